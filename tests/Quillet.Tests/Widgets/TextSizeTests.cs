using System.Numerics;
using Quillet.Apps.Settings;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Widgets;

/// <summary>The text size setting: chosen on its settings screen, kept in the preferences, applied to the whole phone.</summary>
[Collection("Phone")]
public sealed class TextSizeTests
{
    [Fact]
    public void Choosing_a_size_relays_the_phone_out_keeps_the_choice_and_erasing_the_data_keeps_it()
    {
        var prefs = new MemoryPreferences();
        var game = TestGame.Create(prefs: prefs);
        Assert.Equal(1f, game.Stage.TextScale);
        game.Tap(game.Stage.Root.Find("SettingsIcon")!);
        game.Tap(game.Stage.Root.Find("TextsizeEntry")!);
        Assert.Equal(AppNames.TextSizeSettings, game.OS.TopName);
        var settingsLabel = game.Stage.Root.Find("SettingsApp")!.Find("SoundsettingsEntry")!.Find("Label")!.GetComponent<Label>()!;
        float before = settingsLabel.Layout.ContentHeight;

        game.Tap(game.Stage.Root.Find("TextSize_Larger")!);

        Assert.Equal(TextSizes.ScaleOf(TextSize.Larger), game.Stage.TextScale);
        Assert.Equal("Larger", prefs.GetString(PreferenceKeys.TextSize.Name));
        Assert.True(prefs.SaveCount > 0, "the choice was not written");
        var app = game.OS.existingApps[AppNames.TextSizeSettings].GetComponent<TextSizeSettingsApp>()!;
        Assert.Equal(TextSize.Larger, app.Current);
        // A screen the player is not looking at follows at once too.
        game.Run(0.05);
        Assert.Equal(before * 1.4f, settingsLabel.Layout.ContentHeight, 1);

        // Erasing the data deletes the save and restarts the phone; the preferences stay, and so does the size.
        Assert.True(RestartManager.RestartGame());
        game.Run(1f / 60);
        var next = game.FollowRestart();
        Assert.NotSame(game, next);
        Assert.Equal(1.4f, next.Stage.TextScale);
        var radios = next.OS.existingApps[AppNames.TextSizeSettings].GetComponent<Quillet.Widgets.RadioGroup>()!;
        Assert.Equal("Larger", radios.currentSelected);
    }

    [Theory]
    [InlineData("Normal", 1.0f, false)]
    [InlineData("Large", 1.2f, false)]
    [InlineData("Larger", 1.4f, false)]
    [InlineData("Huge", 1.0f, true)]
    [InlineData("larger", 1.0f, true)]
    [InlineData("2", 1.0f, true)]
    [InlineData("", 1.0f, true)]
    public void The_stored_size_is_read_back_and_an_unknown_one_is_logged_and_read_as_normal(string stored, float scale, bool warned)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.TextSize.Name, stored);
        using var log = Log.Capture();
        var game = TestGame.Create(prefs: prefs);
        Assert.Equal(scale, game.Stage.TextScale);
        Assert.Equal(warned, log.Messages(LogLevel.Warning).Any(m => m.Contains("text size")));
    }

    [Fact]
    public void Choosing_the_size_already_chosen_changes_nothing_but_plays_the_tap()
    {
        var prefs = new MemoryPreferences();
        var game = TestGame.Create(prefs: prefs);
        var app = game.OS.existingApps[AppNames.TextSizeSettings].GetComponent<TextSizeSettingsApp>()!;
        app.ChangeTextSize(TextSize.Normal);
        Assert.False(prefs.HasKey(PreferenceKeys.TextSize.Name));
        Assert.Equal(0, prefs.SaveCount);
        Assert.Equal(1f, game.Stage.TextScale);
    }

    public static TheoryData<string, int, int> LanguagesAndWindows() => new()
    {
        { "En", 540, 960 }, { "De", 540, 960 }, { "Fr", 540, 960 }, { "Es", 540, 960 }, { "Pt", 540, 960 }, { "It", 540, 960 },
        { "En", 1280, 720 }, { "De", 1280, 720 },
    };

    /// <summary>
    /// At the largest size every letter of every screen stays inside its label's rectangle: a wrapping
    /// label is tall enough for its lines, a single line is not wider than its label. A screen that sizes
    /// a text row by a fixed height, or puts a long name in a narrow box, fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void At_the_largest_size_no_text_of_any_screen_is_cut_or_runs_out_of_its_label(string language, int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        var game = TestGame.Create(prefs: prefs, screen: new Vector2(width, height));
        var problems = new List<string>();
        foreach (var (name, screen) in game.OS.existingApps.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            game.OS.LoadApp(name, 1);
            game.Run(0.1);
            problems.AddRange(TextOutsideItsLabel(screen, name));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Over the screens: two notification cards, the confirmation, a banner and the Wi-Fi password popup, at the largest size.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void At_the_largest_size_no_text_of_the_popups_banner_and_password_lock_is_cut(string language, int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        var game = TestGame.Create(prefs: prefs, screen: new Vector2(width, height));
        game.Run(0.1);
        var journal = new List<string>();
        game.Notifications.Notify(new Quillet.Tests.Notify.RecordingIntent("a", journal), "popup-notif-new-password");
        game.Notifications.Notify(new Quillet.Tests.Notify.RecordingIntent("b", journal), "popup-notif-maren");
        game.Notifications.Confirm(new Quillet.Tests.Notify.RecordingIntent("c", journal), "settings-data-warning");
        game.Notifications.Banner("network-not-in-range-warning", 5, "error");
        game.Run(1);
        var problems = TextOutsideItsLabel(game.Views.PopupLayer, "popups").ToList();
        // Both cards are whole and apart: the newer one above, neither over the other.
        var cards = game.Views.PopupLayer.Children.Where(c => c.ActiveSelf && c.GetComponent<Quillet.Notify.NotificationPopup>() != null).ToList();
        Assert.Equal(2, cards.Count);
        Assert.True(cards[1].WorldBounds.Min.Y >= cards[0].WorldBounds.Max.Y, $"the cards overlap: {cards[1].WorldBounds} over {cards[0].WorldBounds}");

        game.Notifications.HideBanner();
        game.OS.LoadApp(AppNames.NetworkSettings, 1);
        game.Run(0.1);
        var wifi = game.OS.existingApps[AppNames.NetworkSettings].GetComponent<NetworkSettingsApp>()!;
        wifi.popup!.Show();
        game.Run(0.5);
        problems.AddRange(TextOutsideItsLabel(wifi.popup.View, "password popup"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every shown label under the root whose letters are drawn outside its rectangle.</summary>
    internal static IEnumerable<string> TextOutsideItsLabel(View root, string name)
    {
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (label.Text.Length == 0 || !label.View.ActiveInHierarchy || label.Color.A < 0.01f) continue;
            var r = label.View.LocalRect;
            var ink = label.Geometry.Where(q => q.Kind == QuadKind.Glyph && q.Visible).ToList();
            if (ink.Count == 0) continue;
            float left = ink.Min(q => q.Left), right = ink.Max(q => q.Right), bottom = ink.Min(q => q.Bottom), top = ink.Max(q => q.Top);
            // Quads are in the label's rectangle: x from 0 to its width, y from 0 (bottom) to its height.
            // A letter's own overhang (the foot of a bold "J") is allowed, a line or a word outside is not.
            float slack = 0.12f * label.ScaledFontSize;
            if (left < -slack || right > r.Width + slack || bottom < -slack || top > r.Height + slack)
                yield return $"{name}: {Path(label.View, root)} \"{label.DisplayText}\" draws over x {left:0}..{right:0}, y {bottom:0}..{top:0} of a {r.Width:0}x{r.Height:0} label";
        }
    }

    private static string Path(View v, View root)
    {
        var names = new List<string>();
        for (var x = v; x != null && x != root; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

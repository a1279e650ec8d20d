using System.Numerics;
using Quillet.Config;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Diary;

/// <summary>Builds the diary: paper pages in a scrolling column, and registers the ending's notification.</summary>
public static class DiaryBuilder
{
    /// <param name="moods">The "moods" list of the phone's content: name, background picture, date and text colours.</param>
    public static DiaryApp Build(View container, ConfigNode moods, ImageLibrary images, ISaveStore save,
        NotificationManager notifications, Func<Intent> endgameIntent)
    {
        var (screen, content) = Ui.TitledScreen(container, "DiaryApp", "app-diary", padding: Theme.SpaceM);
        screen.GetComponent<RectShape>()!.Color = Rgba.Hex("#E9E1D3");
        var scroll = screen.Find("Body")!.Find("Scroll")!.GetComponent<ScrollView>()!;

        var styles = moods.Items().Select(m => new DiaryApp.MoodStyle(
            m["name"].String(),
            m["background"].OptionalString() is { } path ? images.Get(path) : null,
            m["dateColor"].Colour(Theme.TextSecondary),
            m["textColor"].Colour(Theme.TextPrimary))).ToArray();

        var app = screen.AddComponent(new DiaryApp
        {
            entryTemplate = BuildPageTemplate(screen),
            appContent = content,
            scrollView = scroll,
            styles = styles,
            saveStore = save,
            endgameIntent = endgameIntent,
        });
        notifications.AddPersistentNotification(DiaryApp.EndgameNotification, app.SendEndgameMail);
        return app;
    }

    /// <summary>One page: the mood's paper behind a date and the entry's text; it grows with its text.</summary>
    private static View BuildPageTemplate(View screen)
    {
        var page = screen.CreateChild("DiaryMoodEntry");
        page.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // The mood's paper has its little drawings down the right edge: the text keeps clear of them.
        page.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, 120, Theme.SpaceL, Theme.SpaceL + 8), Spacing = Theme.SpaceS });
        var paper = page.CreateChild("Page").Stretch();
        paper.AddComponent(new Image { Fit = ImageFit.Stretch, CornerRadius = 18, RaycastTarget = false });
        paper.AddComponent(new LayoutElement { IgnoreLayout = true });
        Ui.Text(page, "Date", "", Theme.TextCaption + 4, Theme.TextSecondary, bold: true, wrap: false);
        var text = Ui.Text(page, "Text", "", Theme.TextBody, Theme.TextPrimary);
        text.LineSpacing = 1.25f;
        page.AddComponent(new UIScreenSpaceCulling());
        page.SetActive(false);
        return page;
    }
}

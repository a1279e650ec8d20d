/*
 * Opens the conversation list and then each contact's conversation in a full game, once per
 * language, and measures the labels after layout. AssertInside does the measuring and the theory
 * supplies the views, so a new label is covered only when it is added to one of the loops. The
 * order matters: language first, then the app, then a draw or layout pass, and only then the
 * bounds.
 */
using Quillet.Apps.Messages;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Messages;

/// <summary>Every text of every conversation and list row stays inside its bubble or row, in each language.</summary>
[Collection("Phone")]
public class TextFitTests
{
    private static void AssertInside(View outer, Label label, string what)
    {
        // A hidden or empty label passes unmeasured, such as the text of a picture message.
        if (!label.View.ActiveInHierarchy || label.Text.Length == 0) return;
        var o = outer.WorldBounds;
        var r = label.View.WorldBounds;
        // Allows for rounding in the layout: a label may stick out by up to half a unit on each
        // side.
        const float slack = 0.5f;
        Assert.True(r.X >= o.X - slack && r.XMax <= o.XMax + slack && r.Y >= o.Y - slack && r.YMax <= o.YMax + slack,
            $"{what}: \"{label.Text}\" at {r} leaves {o}");
        // The label is as tall as its wrapped text: nothing is cut at its bottom.
        Assert.True(label.PreferredHeightAt(label.View.LocalRect.Width) <= label.View.LocalRect.Height + slack,
            $"{what}: \"{label.Text}\" needs {label.PreferredHeightAt(label.View.LocalRect.Width)} but has {label.View.LocalRect.Height}");
    }

    [Theory]
    [InlineData("Fr")]
    [InlineData("En")]
    [InlineData("Es")]
    [InlineData("Pt")]
    [InlineData("De")]
    [InlineData("It")]
    public void Bubbles_and_rows_hold_their_texts(string language)
    {
        var game = TestGame.Create();
        // Switched before the app is loaded, so that the texts measured are those of this
        // language.
        game.Localization.SwitchLanguage(language);
        var list = game.OS.GetApp<MessagesListApp>(AppNames.MessagesList)!;
        game.OS.LoadApp(AppNames.MessagesList, 1);
        // Previews are cut when first drawn, so a draw has to come before the rows are measured.
        game.Stage.BuildDrawList();
        game.Run(0.1);
        foreach (var row in list.appContent!.Children.Where(v => v.ActiveSelf))
            foreach (var name in new[] { "Name", "Time", "Count" })
                AssertInside(row, row.Find(name)!.GetComponent<Label>()!, $"{language} {row.Name}/{name}");

        var full = game.OS.GetApp<MessagesFullApp>(AppNames.MessagesFull)!;
        foreach (var contact in list.contacts)
        {
            list.OpenMessages(contact);
            // No frame is run between contacts, so layout is forced here. Otherwise the bounds
            // could still be those of the conversation before.
            game.Stage.EnsureLayout();
            // Takes the bubbles on display only, leaving out date lines and hidden views.
            foreach (var bubble in full.appContent!.Children.Where(v => v.ActiveSelf && v.Name == "MessageBlock"))
            {
                var inner = bubble.Find("Bubble")!;
                // On a row 400 wide, a bubble may be at most 300.5 wide, rounding included.
                Assert.True(inner.LocalRect.Width <= bubble.LocalRect.Width * 0.75f + 0.5f, $"{language} {contact.sanitizedName}: a bubble is wider than three quarters of the row");
                AssertInside(inner, inner.Find("Text")!.GetComponent<Label>()!, $"{language} {contact.sanitizedName} text");
                AssertInside(inner, inner.Find("Sender")!.GetComponent<Label>()!, $"{language} {contact.sanitizedName} sender");
                // The time is held to the full row and not to the bubble, unlike the text and the
                // sender.
                AssertInside(bubble, bubble.Find("Time")!.GetComponent<Label>()!, $"{language} {contact.sanitizedName} time");
            }
        }
    }
}

/*
 * Builds the address book's screen and the two templates, heading and entry, that ContactsApp
 * clones each time it shows the list. The contacts are not read here: the table function is passed
 * on and runs when the app imports. ContactRowLayout, placed on the entry template, measures and
 * positions each row, sharing the portrait size with the builder.
 */
using Quillet.Apps.Messages;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Contacts;

/// <summary>Builds the address book under "AppContainer"; its entries open the conversation screen "messages".</summary>
public static class ContactsBuilder
{
    /// <summary>
    /// Used both to make the portrait and to compute the row; with the padding it sets the least
    /// row height, 120 + 2 * 16 = 152.
    /// </summary>
    public const float EntryPortrait = 120;

    public static ContactsApp Build(View container, MessagesFullApp conversation, ImageAsset[] portraits, Func<List<Contact>> messagesTable)
    {
        var (screen, content) = Ui.TitledScreen(container, "ContactsApp", "app-contacts", padding: 0);
        // The column layout must already be on the content, or the next line throws. Spacing goes
        // to 0 so that rows and headings touch.
        var layout = content.GetComponent<VerticalLayout>()!;
        layout.Spacing = 0;
        layout.Padding = new Padding(0, 0, 0, Theme.SpaceL);

        // Both templates are made without a parent: ContactsApp.Show destroys the children of the
        // content except "AppTitle", and would take a template placed there with them.
        var heading = new View("Heading");
        heading.AddComponent(new RectShape { Color = Theme.SurfaceAlt });
        heading.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceS, Theme.SpaceS) });
        Ui.Text(heading, "Letter", "", Theme.TextSubtitle, Theme.Accent, bold: true);

        var entry = new View("Contact");
        var background = entry.AddComponent(new RectShape { Color = Theme.Surface });
        entry.AddComponent(new Button { TargetGraphic = background });
        var (portrait, initials) = MessagesBuilder.Portrait(entry, EntryPortrait, 46);
        var text = Ui.Text(entry, "Name", "", Theme.TextBody, Theme.TextPrimary, vertical: Quillet.Platform.TextVerticalAlign.Middle);
        entry.AddComponent(new ContactRowLayout { portrait = portrait.View, name = text });
        entry.AddComponent(new ContactEntry { text = text, portrait = portrait, initials = initials });

        return screen.AddComponent(new ContactsApp
        {
            contactEntryTemplate = entry,
            contactSeparatorTemplate = heading,
            appContent = content,
            messagesApp = conversation,
            portraits = portraits,
            messagesTable = messagesTable,
        });
    }
}

/// <summary>
/// Places an address-book entry: the portrait on the left, the name beside it, wrapped to the width
/// left; the row is as tall as the name asks, at least the portrait's height.
/// </summary>
public sealed class ContactRowLayout : Component, ILayoutSource, ILayoutGroupController
{
    public const float PaddingX = 48, PaddingY = 16, Gap = 32;

    public View? portrait;
    public Label? name;

    /// <summary>
    /// Asks for no width; the height follows from the width the row is given.
    /// </summary>
    public float PreferredWidth => 0;

    /// <summary>
    /// A row 1000 wide leaves 1000 - 96 - 120 - 32 = 752 for the name. Below a width of 288 the
    /// floor of 40 takes over, so the width never reaches zero or less.
    /// </summary>
    private float NameWidth(float width) => MathF.Max(40, width - 2 * PaddingX - ContactsBuilder.EntryPortrait - Gap);

    /// <summary>
    /// A name 60 tall gives 32 + 120 = 152, one 200 tall gives 232; a missing label counts as 0.
    /// </summary>
    public float PreferredHeightAt(float width) =>
        2 * PaddingY + MathF.Max(ContactsBuilder.EntryPortrait, name?.PreferredHeightAt(NameWidth(width)) ?? 0);

    /// <summary>
    /// Measures the name at the same NameWidth as PreferredHeightAt, so it wraps as it did when the
    /// row's height was chosen. Both parts are centred vertically, and the name keeps its left edge
    /// at 200 even without a portrait.
    /// </summary>
    public void ApplyChildLayout()
    {
        var r = View.localRect;
        float size = ContactsBuilder.EntryPortrait;
        if (portrait != null) LayoutUtility.PlaceFromTopLeft(portrait, PaddingX, (r.Height - size) / 2, size, size);
        if (name != null)
        {
            float w = NameWidth(r.Width);
            float h = name.PreferredHeightAt(w);
            LayoutUtility.PlaceFromTopLeft(name.View, PaddingX + size + Gap, (r.Height - h) / 2, w, h);
        }
    }
}

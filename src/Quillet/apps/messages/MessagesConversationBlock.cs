using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Messages;

/// <summary>One row of the messages list: portrait, name, the last message cut to two lines, its time or day, the count.</summary>
public sealed class MessagesConversationBlock : Component
{
    public Label? contactName;
    public Label? dateTime;
    public Label? messagesCount;
    public TextWithEllipsis? content;
    public Image? portrait;
    /// <summary>Shown on a contact without a portrait.</summary>
    public Label? initials;
    /// <summary>Shown when the last message is the owner's.</summary>
    public View? answerIcon;
    public RectShape? background;
    public RectShape? border;
    public Rgba sentColor, receivedColor;
    public Rgba portraitBackground = Rgba.Hex("#8A94A6");

    public void Show(Contact contact)
    {
        var last = contact.GetLastMessage();
        if (messagesCount != null) messagesCount.Text = contact.messages.Count + " " + Interface("app-name-messages");
        content?.SetNewText(last == null ? "" : last.text.getLocalizedText());
        bool received = last == null || last.sent == StoryWords.Received;
        answerIcon?.SetActive(!received);
        if (background != null) background.Color = received ? receivedColor : sentColor.WithAlpha(0.08f);
        if (border != null) border.Color = received ? sentColor.WithAlpha(0.18f) : receivedColor;
        if (contactName != null) contactName.Text = contact.name.getLocalizedText().ToUpperInvariant();
        if (dateTime != null)
        {
            var when = last?.dateTime ?? DateTime.MinValue;
            var today = (FakeOS.instance?.GetCurrentDate() ?? when).ToString(MessageBlock.DatePattern, Clock.DisplayCulture);
            var day = when.ToString(MessageBlock.DatePattern, Clock.DisplayCulture);
            dateTime.Text = when == DateTime.MinValue ? "" : day == today ? when.ToString(MessageBlock.TimePattern, Clock.DisplayCulture) : day;
        }
        if (portrait != null)
        {
            portrait.Asset = contact.portrait;
            portrait.Color = contact.portrait != null ? Rgba.White : portraitBackground;
        }
        if (initials != null) initials.Text = contact.portrait == null ? MessagesFullApp.Initials(contact.name.getLocalizedText()) : "";
        View.MarkLayoutDirty();
    }

    private static string Interface(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}

/// <summary>
/// Places a list row: the portrait on the left, name and time on the first line, the preview under the
/// name and the count under the time. The row is as tall as its texts ask, at least the portrait's height.
/// </summary>
public sealed class ConversationRowLayout : Component, ILayoutSource, ILayoutGroupController
{
    public const float Padding = 28, PortraitSize = 150, Gap = 28, LineGap = 6, IconGap = 10;

    public View? portrait, answerIcon;
    public Label? name, time, preview, count, icon;

    public float PreferredWidth => 0;

    private float nameH, previewH, timeH, countH, rightW, iconW, height;

    private void Measure(float width)
    {
        rightW = MathF.Ceiling(MathF.Max(time?.PreferredWidth ?? 0, count?.PreferredWidth ?? 0));
        float textX = Padding + PortraitSize + Gap;
        float nameW = MathF.Max(40, width - textX - Padding - rightW - Gap);
        nameH = name?.PreferredHeightAt(nameW) ?? 0;
        timeH = time?.PreferredHeightAt(rightW) ?? 0;
        countH = count?.PreferredHeightAt(rightW) ?? 0;
        iconW = answerIcon != null && answerIcon.ActiveSelf ? (icon?.PreferredWidth ?? 0) + IconGap : 0;
        float previewW = MathF.Max(40, width - textX - Padding - iconW - rightW - Gap);
        previewH = preview?.PreferredHeightAt(previewW) ?? 0;
        float textH = Padding + nameH + LineGap + previewH + Padding;
        float rightH = Padding + timeH + LineGap + countH + Padding;
        height = MathF.Max(MathF.Max(textH, rightH), PortraitSize + 2 * Padding);
    }

    // Measured afresh each time (the labels keep their own measures), so a text cut short or a larger
    // text size is seen at once.
    public float PreferredHeightAt(float width)
    {
        Measure(width);
        return height;
    }

    public void ApplyChildLayout()
    {
        var r = View.localRect;
        Measure(r.Width);
        float textX = Padding + PortraitSize + Gap;
        if (portrait != null) LayoutUtility.PlaceFromTopLeft(portrait, Padding, (r.Height - PortraitSize) / 2, PortraitSize, PortraitSize);
        float rightX = r.Width - Padding - rightW;
        if (name != null) LayoutUtility.PlaceFromTopLeft(name.View, textX, Padding, rightX - Gap - textX, nameH);
        if (time != null) LayoutUtility.PlaceFromTopLeft(time.View, rightX, Padding, rightW, timeH);
        if (count != null) LayoutUtility.PlaceFromTopLeft(count.View, rightX, r.Height - Padding - countH, rightW, countH);
        float previewY = Padding + nameH + LineGap;
        if (answerIcon != null && iconW > 0) LayoutUtility.PlaceFromTopLeft(answerIcon, textX, previewY, iconW - IconGap, previewH > 0 ? MathF.Min(previewH, nameH) : nameH);
        if (preview != null) LayoutUtility.PlaceFromTopLeft(preview.View, textX + iconW, previewY, rightX - Gap - textX - iconW, previewH);
    }
}

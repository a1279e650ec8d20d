using System.Numerics;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Notify;

/// <summary>Builds the achievement toast over the whole window, in the game services' look.</summary>
public static class AchievementToastBuilder
{
    /// <summary>
    /// The toast on <paramref name="root"/> (the window's canvas, so it can sit beside the phone), hidden
    /// until an achievement is announced. It takes no taps: whatever is under it stays playable.
    /// </summary>
    public static AchievementToast Build(View root, float statusBarHeight)
    {
        var holder = root.CreateChild("AchievementToastHolder").Stretch();
        holder.BlocksRaycasts = false;
        var card = Ui.Panel(holder, "AchievementToast", Theme.Surface, Theme.CornerRadius);
        card.BlocksRaycasts = false;
        card.SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, AchievementToast.OutsideSize);
        // The mark: the game services' filled circle of an unlocked achievement, with a tick.
        var mark = Ui.Panel(card, "Mark", Theme.Accent, 28);
        var markShape = mark.GetComponent<RectShape>()!;
        var tick = Ui.Text(mark, "Tick", "✓", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        tick.ShrinkToFit = true;
        tick.View.Stretch(4, 4, 4, 4);
        var text = card.CreateChild("Text");
        var caption = Ui.Text(text, "Caption", "", Theme.TextCaption, Theme.AccentDark, TextAlign.Left, TextVerticalAlign.Middle, wrap: false);
        caption.ShrinkToFit = true;
        Ui.Localize(caption, "toast-achievement-unlocked");
        var title = Ui.Text(text, "Title", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.ShrinkToFit = true;
        var titleText = Ui.Localize(title, "");
        return holder.AddComponent(new AchievementToast
        {
            card = card, mark = mark, markShape = markShape, text = text, title = title, titleText = titleText, caption = caption.View,
            statusBarHeight = statusBarHeight,
        });
    }
}

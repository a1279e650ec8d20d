using System.Numerics;
using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>Small helpers that screen builders use to make views with the theme's defaults.</summary>
public static class Ui
{
    public static View Panel(View parent, string name, Rgba? color = null, float corner = 0)
    {
        var v = parent.CreateChild(name);
        if (color is { } c) v.AddComponent(new RectShape { Color = c, CornerRadius = corner });
        return v;
    }

    public static Label Text(View parent, string name, string text, float size = Theme.TextBody, Rgba? color = null,
        TextAlign align = TextAlign.Left, TextVerticalAlign vertical = TextVerticalAlign.Top, bool bold = false, bool wrap = true)
    {
        var v = parent.CreateChild(name);
        return v.AddComponent(new Label
        {
            Text = text, FontSize = size, Color = color ?? Theme.TextPrimary, Align = align,
            VerticalAlign = vertical, Bold = bold, Wrap = wrap,
        });
    }

    /// <summary>A tappable area with a background that darkens while pressed.</summary>
    public static Button Button(View parent, string name, Action? onTap, Rgba? background = null, float corner = 0)
    {
        var v = parent.CreateChild(name);
        var bg = v.AddComponent(new RectShape { Color = background ?? Rgba.Clear, CornerRadius = corner });
        var b = v.AddComponent(new Button { TargetGraphic = bg });
        if (background is { } c)
        {
            b.TintTarget = true;
            b.NormalColor = c;
            b.PressedColor = Rgba.Lerp(c, Rgba.Black, 0.12f).WithAlpha(MathF.Max(c.A, 0.1f));
        }
        // Screens whose component wires the taps at start pass no handler.
        if (onTap != null) b.OnClick.AddListener(onTap);
        return b;
    }

    /// <summary>Anchors a view to the top of its parent, full width, with a fixed height.</summary>
    public static View TopBar(this View v, float height, float offsetFromTop = 0)
    {
        v.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -offsetFromTop), new Vector2(0, height));
        return v;
    }

    /// <summary>Anchors a view to the bottom of its parent, full width, with a fixed height.</summary>
    public static View BottomBar(this View v, float height)
    {
        v.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));
        return v;
    }

    /// <summary>A fixed-size box at a point of the parent given by anchor (0..1) and offset.</summary>
    public static View Box(this View v, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        v.SetRect(anchor, anchor, pivot ?? anchor, offset, size);
        return v;
    }

    /// <summary>
    /// A vertical scroll view filling <paramref name="area"/> whose content stacks its children from the top.
    /// Returns the content view.
    /// </summary>
    public static View ScrollList(View area, string name, float spacing = 0, Padding? padding = null)
    {
        var viewport = area.CreateChild(name).Stretch();
        viewport.ClipChildren = true;
        viewport.AddComponent(new RectShape { Color = Rgba.Clear });
        var content = viewport.CreateChild("Content");
        content.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        content.AddComponent(new VerticalLayout { Spacing = spacing, Padding = padding ?? default });
        content.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        var scroll = viewport.AddComponent(new ScrollView { Content = content });
        _ = scroll;
        return content;
    }

    /// <summary>
    /// A registered app screen with the theme's header bar (its title from an interface key) and a
    /// scrolling body. Returns the screen and the body's content.
    /// </summary>
    public static (View screen, View content) TitledScreen(View container, string screenName, string titleKey, float padding = Theme.SpaceL)
    {
        var screen = Panel(container, screenName, Theme.Background).Stretch();
        screen.Tag = "App";
        var header = Panel(screen, "Header", Theme.HeaderBar).TopBar(Theme.HeaderHeight);
        var title = Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.View.Stretch(140, 0, 140, 0);
        title.ShrinkToFit = true;   // a long title at a large text size stays between the header's edges
        Localize(title, titleKey);
        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var content = ScrollList(body, "Scroll", padding: new Padding(padding, padding, padding, padding), spacing: Theme.SpaceS);
        return (screen, content);
    }

    /// <summary>Binds a label to an interface key that follows every language switch.</summary>
    public static Quillet.Story.InterfaceText Localize(Label label, string key, bool uppercase = false)
    {
        var t = label.View.GetComponent<Quillet.Story.InterfaceText>() ?? label.View.AddComponent(new Quillet.Story.InterfaceText());
        t.key = key;
        t.uppercase = uppercase;
        t.refreshOnLanguageSelect = true;
        return t;
    }

    /// <summary>
    /// A row at least <paramref name="minHeight"/> tall that grows with what it holds (its labels at the
    /// player's text size). Rows of text use this, never a fixed height.
    /// </summary>
    public static View Row(this View v, float minHeight)
    {
        var le = v.GetComponent<LayoutElement>() ?? v.AddComponent<LayoutElement>();
        le.MinHeight = minHeight;
        le.PreferredHeight = -1;
        if (v.GetComponent<HeightFromChildren>() == null) v.AddComponent(new HeightFromChildren());
        return v;
    }

    /// <summary>A fixed height, for things that do not hold text (pictures, spacers).</summary>
    public static LayoutElement Height(this View v, float height)
    {
        var le = v.GetComponent<LayoutElement>() ?? v.AddComponent<LayoutElement>();
        le.PreferredHeight = height;
        return le;
    }
}

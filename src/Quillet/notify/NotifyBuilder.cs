/*
 * Builds the views for the phone's notifications and hands them to the manager through its fields.
 * Build adds the banner and then the two inactive templates to the popup layer, sets the figures
 * for placing cards, and reads the banner's colours last. Both templates follow one pattern: the
 * views are made first, then one popup component receives the parts it drives, and the root is
 * switched off. Offsets are measured upwards from the anchor, so negative values go down from the
 * top edge.
 */
using System.Numerics;
using System.Text.Json;
using Quillet.Platform;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Notify;

/// <summary>
/// Builds what the notification manager shows, inside the popup layer: the banner (first, so popups
/// come above it), and the hidden templates of the notification card and of the confirmation popup.
/// </summary>
public static class NotifyBuilder
{
    public const float CardHeight = 196;
    public const float CardMargin = 32;

    public static void Build(NotificationManager manager, View popupLayer, ImageLibrary images, string phoneJson)
    {
        manager.mainCanvas = popupLayer;
        manager.banner = BuildBanner(popupLayer);
        manager.notificationPopupTemplate = BuildNotificationTemplate(popupLayer, images);
        manager.confirmPopupTemplate = BuildConfirmTemplate(popupLayer, images);
        // The same distance as the template's own top offset, so both must change together.
        manager.firstCardTop = Theme.StatusBarHeight + 24;
        // The distance from one card's top to the next at minimum height: 196 + 20 = 216. A card
        // that grew with its text takes more than this, and cardGap carries the spacing of 20 by
        // itself.
        manager.cardStep = CardHeight + 20;
        manager.cardGap = 20;
        // The colours the manager already holds serve as the fallbacks, so any defaults must be in
        // place before this call.
        LoadBannerColours(manager, phoneJson);
    }

    private static NotificationBanner BuildBanner(View layer)
    {
        // Pivot on the bottom edge: at 20 the whole strip is above the top edge, at -70 its lower 70 units show.
        var view = Ui.Panel(layer, "NotificationBanner", Rgba.Hex("#2F6FDE"));
        // Both anchors lie on the layer's top edge, so the width of 0 means as wide as the layer,
        // and 110 is the real height. Starting at HiddenY keeps the strip out of sight until it is
        // moved.
        view.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, NotificationBanner.HiddenY), new Vector2(0, 110));
        var label = Ui.Text(view, "BannerText", "", Theme.TextStatus + 2, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        label.ShrinkToFit = true;   // one line across the phone, whatever the language and the text size
        // The last inset is the top one: 110 - 70 = 40, which leaves the label the lower 70 units,
        // the part in view when the banner is down.
        label.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 110 + NotificationBanner.ShownY);
        label.View.AddComponent(new InterfaceText());
        return view.AddComponent(new NotificationBanner());
    }

    private static View BuildNotificationTemplate(View layer, ImageLibrary images)
    {
        var root = layer.CreateChild("NotificationPopupTemplate");
        // With the anchors at both sides, the width is relative to the layer: -2 * 32 makes the
        // card 64 units narrower, 32 on each side. The pivot on the top edge makes a taller card
        // grow downwards.
        root.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(Theme.StatusBarHeight + 24)),
            new Vector2(-2 * CardMargin, CardHeight));
        root.AddComponent(new RectShape { Color = Rgba.Clear });
        // The card is CardHeight high, or taller when its text needs it (a long message at a large text size).
        root.AddComponent(new LayoutElement { MinHeight = CardHeight });
        // The text's height reaches the root through the card, which carries the same component;
        // the fitter below then applies it, with MinHeight as the floor.
        root.AddComponent(new HeightFromChildren());
        root.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        var shadow = Ui.Panel(root, "Shadow", Rgba.Hex("#00000038"), Theme.CornerRadius + 4);
        // Negative insets push the shadow past the card: 3 units at the sides, 9 below and 1
        // above.
        shadow.Stretch(-3, -9, -3, -1);
        var card = Ui.Panel(root, "Card", Theme.Surface, Theme.CornerRadius + 4).Stretch();
        // The button sits on the root, so the card only takes its tint and leaves pointer hits to
        // the root.
        card.GetComponent<RectShape>()!.RaycastTarget = false;
        card.AddComponent(new HeightFromChildren());
        var button = root.AddComponent(new Button { TargetGraphic = card.GetComponent<RectShape>(), TintTarget = true, NormalColor = Theme.Surface, PressedColor = Theme.SurfaceAlt });

        // Anchored to the middle of the left edge, the icon stays centred when the card grows. Its
        // 128 units and the space on either side make up the text column's left inset.
        var iconView = card.CreateChild("AppIcon").Box(new Vector2(0, 0.5f), new Vector2(128, 128), new Vector2(Theme.SpaceM, 0), new Vector2(0, 0.5f));
        var icon = iconView.AddComponent(new Image { Asset = images.Get("icons/messages.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        // The app's name above the message, in a column that makes the card as tall as they are.
        var column = card.CreateChild("Text").Stretch(Theme.SpaceM + 128 + Theme.SpaceM, 16, Theme.SpaceM, 30);
        column.AddComponent(new VerticalLayout { Spacing = 10 });
        var name = Ui.Text(column, "AppName", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Left, TextVerticalAlign.Top, bold: true, wrap: false);
        // The name stays on one line and shrinks; the message below it may wrap, and so it is what
        // makes the card taller.
        name.ShrinkToFit = true;
        var text = Ui.Text(column, "Content", "", Theme.TextBody + 2, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Top);
        var content = text.View.AddComponent(new InterfaceText());

        root.AddComponent(new NotificationPopup { content = content, validButton = button, appIcon = icon, appName = name, icons = images.Get });
        root.SetActive(false);
        return root;
    }

    private static View BuildConfirmTemplate(View layer, ImageLibrary images)
    {
        var root = Ui.Panel(layer, "ConfirmPopupTemplate", Rgba.Hex("#0B0E12A0")).Stretch();
        var dialog = Ui.Panel(root, "Dialog", Theme.Surface, Theme.CornerRadius + 8)
            .Box(new Vector2(0.5f, 0.5f), new Vector2(900, 640), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var iconView = dialog.CreateChild("Icon").Box(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -Theme.SpaceL));
        iconView.AddComponent(new Image { Asset = images.Get("icons/erase.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        var text = Ui.Text(dialog, "Content", "", Theme.TextBody + 4, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle);
        // The bottom inset clears the buttons (40 up, 130 high) and the top inset clears the icon
        // (SpaceL down, 120 high). Resize either and the matching inset must follow.
        text.View.Stretch(Theme.SpaceL, 40 + 130 + Theme.SpaceM, Theme.SpaceL, Theme.SpaceL + 120 + Theme.SpaceM);
        var content = text.View.AddComponent(new InterfaceText());

        var close = Ui.Button(dialog, "CloseButton", null, Theme.SurfaceAlt, 24);
        close.View.Box(new Vector2(0, 0), new Vector2(380, 130), new Vector2(Theme.SpaceL, 40));
        ButtonLabel(close.View, "popup-cancel", Theme.TextPrimary);
        var valid = Ui.Button(dialog, "ValidButton", null, Theme.Accent, 24);
        // Mirrors the close button from the right edge, hence the negative offset. The gap between
        // the two is 900 - 2 * 380 - 2 * SpaceL.
        valid.View.Box(new Vector2(1, 0), new Vector2(380, 130), new Vector2(-Theme.SpaceL, 40));
        ButtonLabel(valid.View, "popup-confirm", Theme.TextOnDark);

        root.AddComponent(new ConfirmPopup { content = content, validButton = valid, closeButton = close });
        root.SetActive(false);
        return root;
    }

    private static void ButtonLabel(View button, string key, Rgba color)
    {
        var l = Ui.Text(button, "Label", "", Theme.TextBody, color, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        l.View.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);
        l.ShrinkToFit = true;
        // The label starts empty and gets its words from the key, again whenever the language is
        // selected.
        l.View.AddComponent(new InterfaceText { key = key, refreshOnLanguageSelect = true });
    }

    /// <summary>The banner's colours from phone.json's "colours"/"banner"; a missing or bad value keeps the default.</summary>
    public static void LoadBannerColours(NotificationManager manager, string phoneJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(phoneJson));
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, and the catch below does not take
            // that exception, so each level's kind is checked before it is searched.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("colours", out var colours)
                || colours.ValueKind != JsonValueKind.Object || !colours.TryGetProperty("banner", out var banner))
            {
                Log.Error($"{phoneJson}: colours.banner is missing; the banner keeps its default colours.");
                return;
            }
            if (banner.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{phoneJson}: colours.banner is not a section of named colours; the banner keeps its default colours.");
                return;
            }
            // Each field falls back to the manager's present value by itself, so one bad colour
            // does not stop the other three from loading.
            manager.infoBackground = Colour(banner, "infoBackground", manager.infoBackground, phoneJson);
            manager.infoText = Colour(banner, "infoText", manager.infoText, phoneJson);
            manager.errorBackground = Colour(banner, "errorBackground", manager.errorBackground, phoneJson);
            manager.errorText = Colour(banner, "errorText", manager.errorText, phoneJson);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"{phoneJson}: cannot read the banner colours: {e.Message}");
        }
    }

    private static Rgba Colour(JsonElement banner, string field, Rgba fallback, string file)
    {
        if (banner.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String)
        {
            if (Rgba.TryParseHex(v.GetString(), out var colour)) return colour;
        }
        Log.Error($"{file}: colours.banner.{field} must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"; the default is kept.");
        return fallback;
    }
}

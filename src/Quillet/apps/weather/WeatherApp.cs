/*
 * Shows weather entries that are loaded once in Start and redrawn each time the app gains focus.
 * The first entry fills the large panel, and the rest become cards cloned from a template into the
 * sliding panel. ToggleOther and Back move that panel with a tween, and canToggle blocks both
 * until the slide ends. The single ScrollView is shared: its Content is the home view while the
 * panel is closed or moving, and the panel itself once it is fully open.
 */
using System.Globalization;
using System.Numerics;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;

namespace Quillet.Apps.Weather;

/// <summary>
/// The weather: the owner's home place in a large panel and, on request, a panel of other places that slides
/// up over it. Offline, the numbers and words are hidden or shown as "--".
/// </summary>
public sealed class WeatherApp : AbstractApp
{
    /// <summary>The panel of other places peeks this far above the bottom while closed.</summary>
    public const float ClosedPosition = 190;
    public const float SlideSeconds = 0.5f;

    public List<WeatherEntry> entries = new();
    /// <summary>
    /// Kept inactive and cloned once per place, so the clones have to be activated.
    /// </summary>
    public View placeEntryTemplate = null!;
    public View defaultTransform = null!;
    public View otherCitiesTransform = null!;
    public ScrollView scrollRect = null!;
    /// <summary>
    /// The Wi-Fi state as of the last OnFocus; UpdateDisplay draws from this copy, so a change in
    /// between shows at the next focus.
    /// </summary>
    public bool connected;
    /// <summary>
    /// The state the panel is heading for: it flips when a slide begins, not when it ends.
    /// OpenOther and CloseOther leave it alone, so their callers set it.
    /// </summary>
    public bool otherCitiesVisible;
    /// <summary>
    /// False while a slide runs.
    /// </summary>
    public bool canToggle = true;
    public Label offlineWarning = null!;
    public Label mainName = null!, mainZip = null!, mainTemperature = null!, mainDescription = null!;
    public Image mainBackground = null!;
    public View mainCelsius = null!;
    public ImageAsset? mainOffline, mainConnected;
    /// <summary>Pictures of the places: 0 offline, 1 sunny, 2 light rain, 3 any other weather.</summary>
    public ImageAsset?[] backgrounds = new ImageAsset?[4];

    /// <summary>
    /// The latest slide, kept so that a new move can stop it before it pulls the panel elsewhere.
    /// </summary>
    private Tween? slide;

    /// <summary>The height the open panel slides to: the top of the app's scrolling area.</summary>
    private float OpenPosition => scrollRect.View.LocalRect.Height;

    protected internal override void Start()
    {
        entries = CSVImportManager.instance?.ParseWeather() ?? new List<WeatherEntry>();
        started = true;
        // OnFocus returns early until started is set, so the first drawing has to be asked for
        // here, after the entries are loaded.
        OnFocus();
    }

    public override void OnFocus()
    {
        if (!started) return;
        connected = WifiManager.instance?.Connected ?? false;
        // An open panel, or one caught in mid-slide, is put down at once, so the app comes into
        // focus showing the home place.
        if (otherCitiesVisible || !canToggle) InstantCloseOther();
        UpdateDisplay();
    }

    public override bool Back()
    {
        // True is returned only when this call closes the panel; while it is closed or sliding
        // nothing changes.
        if (!canToggle || !otherCitiesVisible) return false;
        otherCitiesVisible = false;
        CloseOther();
        return true;
    }

    public void ToggleOther()
    {
        if (!canToggle) return;
        SoundManager.instance?.PlaySFX("pop");
        bool wasOpen = otherCitiesVisible;
        otherCitiesVisible = !otherCitiesVisible;
        if (wasOpen) CloseOther();
        else OpenOther();
    }

    public void OpenOther()
    {
        canToggle = false;
        slide?.Kill();
        slide = Stage == null ? null : SlideView(otherCitiesTransform, new Vector2(otherCitiesTransform.AnchoredPosition.X, OpenPosition), SlideSeconds);
        // Without a tween no completion would ever arrive, so the callback runs directly;
        // otherwise canToggle would stay false and lock the panel.
        if (slide == null) OpenTweenCallback();
        else slide.SetEase(Ease.OutCubic).OnComplete(OpenTweenCallback);
    }

    private void OpenTweenCallback()
    {
        canToggle = true;
        // The panel becomes the scroll content only once it is up, so scrolling does not move it
        // during the slide.
        scrollRect.Content = otherCitiesTransform;
        scrollRect.StopMovement();
    }

    public void CloseOther()
    {
        // The reverse order of opening: scrolling goes back to the home view first, so the panel
        // is free for the tween to move.
        scrollRect.Content = defaultTransform;
        scrollRect.StopMovement();
        canToggle = false;
        slide?.Kill();
        slide = Stage == null ? null : SlideView(otherCitiesTransform, new Vector2(otherCitiesTransform.AnchoredPosition.X, ClosedPosition), SlideSeconds);
        if (slide == null) canToggle = true;
        else slide.SetEase(Ease.OutCubic).OnComplete(() => canToggle = true);
    }

    public void InstantCloseOther()
    {
        otherCitiesVisible = false;
        slide?.Kill();
        slide = null;
        scrollRect.Content = defaultTransform;
        otherCitiesTransform.AnchoredPosition = new Vector2(otherCitiesTransform.AnchoredPosition.X, ClosedPosition);
        // The dropped slide can no longer release the lock, so it is released here.
        canToggle = true;
    }

    public void UpdateDisplay()
    {
        var list = otherCitiesTransform.Child("Places") ?? otherCitiesTransform;
        // ToArray takes a copy because Destroy changes the children being walked. The prefix with
        // its underscore spares other views: "PlacesToggle" does not match, "Place_0" does.
        foreach (var child in list.Children.ToArray())
            if (child.Name.StartsWith("Place_", StringComparison.Ordinal)) child.Destroy();
        if (entries.Count == 0) return;
        string zipWord = Text("weather-zip-code");

        var main = entries[0];
        mainName.Text = main.name;
        mainZip.Text = zipWord + " " + main.zipCode;
        mainTemperature.Text = main.temperature;
        mainDescription.Text = main.weather.getLocalizedText();
        mainBackground.Asset = connected ? mainConnected : mainOffline;
        mainCelsius.SetActive(connected);
        mainTemperature.View.SetActive(connected);
        mainDescription.View.SetActive(connected);
        offlineWarning.View.SetActive(!connected);

        // Entry 0 is the home place, so card numbers run one behind: entries[1] becomes "Place_0".
        for (int i = 1; i < entries.Count; i++)
        {
            var entry = entries[i];
            var card = placeEntryTemplate.Clone(list, "Place_" + (i - 1).ToString(CultureInfo.InvariantCulture));
            card.SetActive(true);
            SetText(card, "Info/Name", entry.name);
            SetText(card, "Info/Zip", zipWord + " " + entry.zipCode);
            SetText(card, "Temperature", connected ? entry.temperature : "--");
            SetText(card, "Description", connected ? entry.weather.getLocalizedText() : "--");
            var background = card.Child("Background")?.GetComponent<Image>();
            // KindOf yields 1 to 3, which leaves index 0 for the offline picture.
            if (background != null) background.Asset = connected ? backgrounds[KindOf(entry)] : backgrounds[0];
            card.Child("Celsius")?.SetActive(connected);
        }
    }

    /// <summary>The picture of a place's weather, chosen by its French word whatever the player's language.</summary>
    public static int KindOf(WeatherEntry entry) => entry.weather.getText(LocalizationManager.InvariantLanguage) switch
    {
        "Ensoleillé" => 1,
        "Légère pluie" => 2,
        _ => 3,
    };

    private static void SetText(View card, string path, string text)
    {
        // A path that is missing or has no Label is skipped silently, so a renamed template view
        // shows up only as an empty text.
        if (card.FindPath(path)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    /// <summary>
    /// Without a LocalizationManager the key itself is shown.
    /// </summary>
    private static string Text(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}

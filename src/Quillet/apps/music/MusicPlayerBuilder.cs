using System.Numerics;
using Quillet.Audio.Synth;
using Quillet.Config;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Music;

/// <summary>
/// Builds the music player: the playing song (cover, title, artist, progress, transport) above the playlist,
/// in one scrolling column, and the volume popup.
/// </summary>
public static class MusicPlayerBuilder
{
    private static readonly Rgba Deck = Rgba.Hex("#20262F");
    private static readonly Rgba Screen = Rgba.Hex("#141821");
    private const float CoverSize = 560;

    /// <param name="playlist">The "playlist" list of the phone's content.</param>
    /// <param name="rowColours">The playlist rows' "default" and "selected" colours.</param>
    /// <param name="songsFolder">Where the songs' scores are (content/songs).</param>
    public static MusicPlayerApp Build(View container, ConfigNode playlist, ConfigNode rowColours, float refreshRate, string songsFolder,
        ImageLibrary images, IAudioOutput audio, ISaveStore save, Random random)
    {
        var (screen, content) = Ui.TitledScreen(container, "MusicPlayerApp", "app-music", padding: Theme.SpaceM);
        screen.GetComponent<RectShape>()!.Color = Screen;
        var songs = playlist.Items().Select(s => LoadSong(s, songsFolder, images)).ToArray();

        var deck = Ui.Panel(content, "NowPlaying", Deck, Theme.CornerRadius);
        var deckHeight = deck.Height(Theme.SpaceL + CoverSize + 592);
        // A plain tile stands behind the cover: a missing picture leaves a tidy square with a note on it.
        var tile = Ui.Panel(deck, "CoverTile", Rgba.Hex("#3A4350"), 24).Box(new Vector2(0.5f, 1), new Vector2(CoverSize, CoverSize), new Vector2(0, -Theme.SpaceL), new Vector2(0.5f, 1));
        Ui.Text(tile, "Note", "♪", 200, Rgba.Hex("#5C6675"), TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();
        var cover = tile.CreateChild("Cover").Stretch().AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 24, RaycastTarget = false });

        // Everything under the cover stands at the deck's foot, so that a smaller cover brings it up with the deck;
        // it is a column that grows with its texts at a larger text size (the deck grows with it, see DeckFit).
        var controls = deck.CreateChild("Controls");
        controls.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        controls.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, Theme.SpaceM, 70), Spacing = Theme.SpaceXS });
        controls.AddComponent(new ContentSizeFitter());
        var title = Ui.Text(controls, "NowTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, bold: true, wrap: false);
        title.View.Row(76);
        var artist = Ui.Text(controls, "NowArtist", "", Theme.TextBody, Theme.TextOnDark.WithAlpha(0.7f), TextAlign.Center, wrap: false);
        artist.View.Row(56);

        // The bar, with the time played and the song's length under it.
        var seek = controls.CreateChild("Seek").Row(132);
        const float barFromTop = 22, timesFromTop = barFromTop + 56 + 10;
        var progress = BuildBar(seek, "ProgressBar", barFromTop, Theme.Accent);
        var elapsed = Ui.Text(seek, "Elapsed", "0:00", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.7f), TextAlign.Left, TextVerticalAlign.Top, wrap: false);
        elapsed.View.Stretch(Theme.SpaceL, 0, 560, timesFromTop);
        var duration = Ui.Text(seek, "Duration", "0:00", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.7f), TextAlign.Right, TextVerticalAlign.Top, wrap: false);
        duration.View.Stretch(560, 0, Theme.SpaceL, timesFromTop);

        // Transport: shuffle, previous, play/pause, next, volume.
        var transport = controls.CreateChild("Transport");
        transport.Height(202);
        const float rowY = 12;
        var shuffle = Toggle(transport, "ShuffleButton", 0.1f, rowY, 120, "⇄", 56);
        Ui.Panel(shuffle.View, "On", Theme.Accent, 4).Box(new Vector2(0.5f, 0), new Vector2(40, 8), new Vector2(0, 16), new Vector2(0.5f, 0)).SetActive(false);
        var prev = Round(transport, "PreviousButton", 0.3f, rowY, 140, "◀◀", 48, Rgba.Clear);
        var play = Toggle(transport, "PlayButton", 0.5f, rowY, 190, null, 0, Theme.Accent);
        Ui.Text(play.View, "Play", "▶", 84, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch(12, 0, 0, 0).SetActive(false);
        var pause = play.View.CreateChild("Pause").Stretch();
        Ui.Panel(pause, "Left", Theme.TextOnDark, 6).Box(new Vector2(0.5f, 0.5f), new Vector2(22, 72), new Vector2(-20, 0), new Vector2(0.5f, 0.5f));
        Ui.Panel(pause, "Right", Theme.TextOnDark, 6).Box(new Vector2(0.5f, 0.5f), new Vector2(22, 72), new Vector2(20, 0), new Vector2(0.5f, 0.5f));
        var next = Round(transport, "NextButton", 0.7f, rowY, 140, "▶▶", 48, Rgba.Clear);
        var volume = Toggle(transport, "VolumeButton", 0.9f, rowY, 120, "♪", 60);
        deck.AddComponent(new DeckFit { deck = deckHeight, cover = tile, controls = controls, coverTop = Theme.SpaceL, fullCover = CoverSize, margin = 2 * Theme.SpaceM });

        var template = BuildRowTemplate(screen, rowColours["default"].Colour(Rgba.Hex("#1E2230")), rowColours["selected"].Colour(Rgba.Hex("#3A4466")));
        var (popup, slider) = BuildVolumePopup(screen);

        return screen.AddComponent(new MusicPlayerApp
        {
            playlist = songs, progressBarRefreshRate = refreshRate, audioPlayer = audio.CreateStreamPlayer(),
            coverImage = cover, titleText = title, artistText = artist, progressBar = progress,
            playPauseButton = play, shuffleButton = shuffle, volumeButton = volume, nextButton = next, prevButton = prev,
            currentTimeText = elapsed, totalTimeText = duration, volumePopup = popup, volumeSlider = slider,
            playlistContent = content, rowTemplate = template, saveStore = save, random = random,
        });
    }

    private static MusicPlayerApp.Song LoadSong(ConfigNode entry, string songsFolder, ImageLibrary images)
    {
        string id = entry["identifier"].String();
        SongScore? score = null;
        var path = Path.Combine(songsFolder, id + ".song");
        try { score = ScoreParser.Load(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or ArgumentException)
        {
            Log.Error($"The song \"{id}\" cannot be read from {path}: {e.Message}");
        }
        var coverPath = entry["cover"].OptionalString();
        return new MusicPlayerApp.Song(id, entry["title"].String(), entry["artist"].String(), score,
            coverPath != null ? images.Get(coverPath) : null, entry["attachment"].Bool());
    }

    /// <summary>A bar the hand can press and drag: its track, the filled part and a round handle.</summary>
    private static SeekableProgressBar BuildBar(View parent, string name, float fromTop, Rgba fill)
    {
        var bar = parent.CreateChild(name);
        bar.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -fromTop), new Vector2(-2 * Theme.SpaceL, 56));
        bar.AddComponent(new RectShape { Color = Rgba.Clear });
        var track = Ui.Panel(bar, "Track", Rgba.Hex("#FFFFFF33"), 5);
        track.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 10));
        var filled = Ui.Panel(bar, "Fill", fill, 5);
        filled.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 10));
        var handle = Ui.Panel(bar, "Handle", Theme.TextOnDark, 18);
        handle.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        foreach (var shape in new[] { track, filled, handle }) shape.GetComponent<RectShape>()!.RaycastTarget = false;
        return bar.AddComponent(new SeekableProgressBar { Fill = filled, Handle = handle, TintTarget = false });
    }

    private static Button Round(View deck, string name, float x, float fromTop, float size, string glyph, float glyphSize, Rgba colour)
    {
        var b = Ui.Button(deck, name, () => { }, colour, size / 2);
        b.OnClick.RemoveAllListeners();
        b.View.SetRect(new Vector2(x, 1), new Vector2(x, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -fromTop - 95), new Vector2(size, size));
        if (glyph.Length > 0)
            Ui.Text(b.View, "Glyph", glyph, glyphSize, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();
        return b;
    }

    private static ToggleButton Toggle(View deck, string name, float x, float fromTop, float size, string? glyph, float glyphSize, Rgba? colour = null)
    {
        var view = deck.CreateChild(name);
        view.SetRect(new Vector2(x, 1), new Vector2(x, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -fromTop - 95), new Vector2(size, size));
        var bg = view.AddComponent(new RectShape { Color = colour ?? Rgba.Clear, CornerRadius = size / 2 });
        var toggle = view.AddComponent(new ToggleButton { TargetGraphic = bg, TintTarget = false });
        if (glyph != null)
            Ui.Text(view, "Glyph", glyph, glyphSize, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();
        return toggle;
    }

    /// <summary>A playlist row: a small cover, the title over the artist, and a note marking the song playing.</summary>
    private static View BuildRowTemplate(View screen, Rgba rowColour, Rgba playingColour)
    {
        var row = screen.CreateChild("TrackTemplate");
        row.Height(150);
        var background = row.AddComponent(new RectShape { Color = rowColour, CornerRadius = 20 });
        row.AddComponent(new Button { TargetGraphic = background, TintTarget = false });
        var thumb = Ui.Panel(row, "CoverTile", Rgba.Hex("#3A4350"), 14).Box(new Vector2(0, 0.5f), new Vector2(118, 118), new Vector2(16, 0), new Vector2(0, 0.5f));
        var cover = thumb.CreateChild("Cover").Stretch().AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 14, RaycastTarget = false });
        var title = Ui.Text(row, "Title", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Bottom, bold: true, wrap: false);
        title.View.Stretch(160, 76, 110, 14);
        var artist = Ui.Text(row, "Artist", "", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.65f), TextAlign.Left, TextVerticalAlign.Top, wrap: false);
        artist.View.Stretch(160, 14, 110, 82);
        var mark = Ui.Text(row, "Playing", "♪", 64, Theme.Accent, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View;
        mark.Box(new Vector2(1, 0.5f), new Vector2(90, 120), new Vector2(-10, 0), new Vector2(1, 0.5f));
        foreach (var shape in row.GetComponentsInChildren<RectShape>(includeInactive: true))
            if (shape.View != row) shape.RaycastTarget = false;
        row.AddComponent(new PlaylistEntry
        {
            coverImage = cover, titleText = title, artistText = artist, background = background, playingMark = mark,
            defaultColor = rowColour, selectedColor = playingColour,
        });
        row.SetActive(false);
        return row;
    }

    /// <summary>The volume popup: a dimming backdrop (a tap closes it) and a card with the volume slider.</summary>
    private static (View popup, SeekableProgressBar slider) BuildVolumePopup(View screen)
    {
        var popup = screen.CreateChild("VolumePopup").Stretch();
        var backdrop = Ui.Panel(popup, "Backdrop", Rgba.Black).Stretch();
        backdrop.Alpha = 0;
        backdrop.AddComponent(new Button()).OnClick.AddListener(() => screen.GetComponent<MusicPlayerApp>()?.CloseVolumePopup());
        var card = Ui.Panel(popup, "VolumeCard", Deck, Theme.CornerRadius);
        card.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 300));
        card.AddComponent(new Button());
        var label = Ui.Text(card, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, bold: true, wrap: false);
        label.View.TopBar(80, Theme.SpaceL);
        Ui.Localize(label, "music-volume");
        var slider = BuildBar(card, "VolumeSlider", 170, Theme.Accent);
        popup.SetActive(false);
        return (popup, slider);
    }
}

/// <summary>
/// Makes the deck as tall as the cover and what stands under it (which grows with the text size), and keeps the
/// whole deck (cover, title, progress and the transport buttons) in sight on a short screen (a wide window): the
/// cover gives up what the list's view lacks, down to half its size, and the deck shrinks with it.
/// </summary>
public sealed class DeckFit : Component
{
    public LayoutElement? deck;
    public View? cover;
    /// <summary>The column under the cover (its height follows its texts).</summary>
    public View? controls;
    /// <summary>The room above the cover.</summary>
    public float coverTop;
    public float fullCover, margin;
    public const float SmallestCoverShare = 0.5f;
    private ScrollView? scroll;
    private float shownCover = -1, shownDeck = -1;

    // Before the layout pass, so that the frame that first shows the screen already has the deck's size.
    protected internal override void Update(float deltaTime)
    {
        if (deck == null || cover == null || controls == null) return;
        scroll ??= View.GetComponentInParent<ScrollView>();
        if (scroll == null || scroll.ViewportHeight <= 0) return;
        float fullHeight = coverTop + fullCover + LayoutUtility.PreferredHeight(controls, View.Width);
        float available = scroll.ViewportHeight - margin;
        float give = Math.Clamp(fullHeight - available, 0, fullCover * (1 - SmallestCoverShare));
        if (MathF.Abs(give - (fullCover - shownCover)) < 0.5f && MathF.Abs(fullHeight - give - shownDeck) < 0.5f) return;
        shownCover = fullCover - give;
        shownDeck = fullHeight - give;
        cover.SizeDelta = new System.Numerics.Vector2(shownCover, shownCover);
        deck.PreferredHeight = shownDeck;
    }
}

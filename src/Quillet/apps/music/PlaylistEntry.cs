using Quillet.Platform;

namespace Quillet.Apps.Music;

/// <summary>One row of the playlist: the song's cover, artist and title on a background marking the current song.</summary>
public sealed class PlaylistEntry : Component
{
    public Image coverImage = null!;
    public Label artistText = null!, titleText = null!;
    public RectShape background = null!;
    public View playingMark = null!;
    public Rgba defaultColor, selectedColor;

    public void Show(MusicPlayerApp.Song song)
    {
        coverImage.Asset = song.cover;
        artistText.Text = song.artist;
        titleText.Text = song.title;
        SetSelected(false);
    }

    public void SetSelected(bool selected)
    {
        background.Color = selected ? selectedColor : defaultColor;
        playingMark.SetActive(selected);
    }
}

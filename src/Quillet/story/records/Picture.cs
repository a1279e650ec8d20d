namespace Quillet;

/// <summary>
/// A handle to an image resource of the screens. Records carry one where the apps attach a picture
/// by name (portraits, avatars, gallery thumbnails); pictures are never read from the tables and never saved.
/// </summary>
public interface IPicture
{
    string Name { get; }
}

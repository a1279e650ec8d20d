using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Apps.Settings;

/// <summary>The text sizes the player can choose, as stored in the preferences.</summary>
public enum TextSize { Normal, Large, Larger }

/// <summary>
/// What each text size scales the labels by, and how the choice is kept. The steps are chosen so that
/// the home grid keeps its icon labels on one line and every list stays readable at the largest size.
/// </summary>
public static class TextSizes
{
    public static readonly IReadOnlyList<TextSize> All = [TextSize.Normal, TextSize.Large, TextSize.Larger];

    public static float ScaleOf(TextSize size) => size switch
    {
        TextSize.Large => 1.2f,
        TextSize.Larger => 1.4f,
        _ => 1f,
    };

    /// <summary>The stored choice; a value the game does not know is logged and read as Normal.</summary>
    public static TextSize Read(IPreferences preferences)
    {
        var stored = preferences.Get(PreferenceKeys.TextSize);
        if (Enum.TryParse<TextSize>(stored, ignoreCase: false, out var size) && Enum.IsDefined(size) && !int.TryParse(stored, out _))
            return size;
        Log.Warning($"The stored text size \"{stored}\" is not Normal, Large or Larger; the normal size is used.");
        return TextSize.Normal;
    }

    /// <summary>Keeps the choice in the preferences (they survive erasing the save) and writes them.</summary>
    public static void Store(IPreferences preferences, TextSize size)
    {
        preferences.Set(PreferenceKeys.TextSize, size.ToString());
        preferences.Save();
    }
}

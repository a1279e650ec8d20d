using Quillet.Persistence;

namespace Quillet.Notify;

/// <summary>
/// The achievements this story has reached, kept in the save (so erasing the phone starts the list again).
/// Some unlocks are asked for again and again (the Wi-Fi one at every start while connected): only the
/// first of each key in a story counts as new, and only a new one is announced.
/// </summary>
public sealed class StoryAchievements
{
    private readonly ISaveStore save;

    /// <summary>An achievement this story had not reached before.</summary>
    public event Action<string>? FirstReached;

    public StoryAchievements(ISaveStore save, AchievementManager achievements)
    {
        this.save = save;
        achievements.Reached += Record;
    }

    public bool Has(string key) => Has(save, key);

    public static bool Has(ISaveStore save, string key) =>
        save.Exists(SaveTags.StoryAchievements) && (save.Load(SaveTags.StoryAchievements)?.Contains(key) ?? false);

    private void Record(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var reached = save.LoadOrDefault(SaveTags.StoryAchievements) ?? new List<string>();
        if (reached.Contains(key)) return;
        reached.Add(key);
        save.Set(SaveTags.StoryAchievements, reached);
        FirstReached?.Invoke(key);
    }
}

using Quillet.Notify;
using Quillet.Persistence;

namespace Quillet.Shell.Hints;

/// <summary>
/// Where the player is in the story, read from the save, and the hints for the first step not yet done.
/// Each step has three levels, given one at a time and only when asked: a nudge (where to look), a pointer
/// (which conversation, mail or picture) and the answer. The levels shown are kept in the save
/// ("HintsUsed"), so the count is known and a hint asked for once is not counted again.
/// </summary>
public sealed class StoryHints
{
    public const int Levels = 3;

    /// <summary>The main line, in story order.</summary>
    public static readonly IReadOnlyList<string> MainSteps = ["wifi", "mail", "secret", "login", "calculator", "diary", "ending"];
    /// <summary>The side threads, offered once the ending mail is read and before the phone is wiped.</summary>
    public static readonly IReadOnlyList<string> SideSteps = ["tendra1", "tendra2", "bertil"];
    /// <summary>The last thing left: erasing the phone as its owner asks.</summary>
    public const string FinalStep = "erase";

    public static IEnumerable<string> AllSteps => MainSteps.Concat(SideSteps).Append(FinalStep);

    private readonly ISaveStore save;

    public StoryHints(ISaveStore save) => this.save = save;

    /// <summary>The interface key of a step's level (1 to 3).</summary>
    public static string KeyOf(string step, int level) => $"hint-{step}-{level}";

    /// <summary>Whether the save shows this step done (a main step also counts as done when a later one is).</summary>
    public bool IsDone(string step)
    {
        int index = IndexOf(MainSteps, step);
        if (index >= 0) return index <= LastMainStepDone();
        return step switch
        {
            "tendra1" => Reached("heart"),
            "tendra2" => Reached("heartheart"),
            "bertil" => Reached("photobooth"),
            _ => false,
        };
    }

    /// <summary>The first step not yet done: the main line first, then the side threads, then erasing.</summary>
    public string CurrentStep()
    {
        int last = LastMainStepDone();
        if (last + 1 < MainSteps.Count) return MainSteps[last + 1];
        foreach (var side in SideSteps)
            if (!IsDone(side)) return side;
        return FinalStep;
    }

    /// <summary>How many levels of this step the player has already been shown (0 to 3).</summary>
    public int LevelsShown(string step)
    {
        var used = Used();
        int shown = 0;
        while (shown < Levels && used.Contains(Entry(step, shown + 1))) shown++;
        return shown;
    }

    /// <summary>Every hint level shown in this story.</summary>
    public int Count => Used().Count;

    /// <summary>
    /// Shows the next level of <paramref name="step"/> (counted in the save) and returns it; at the last level
    /// nothing more is counted and the last level is returned again.
    /// </summary>
    public int RevealNext(string step)
    {
        int shown = LevelsShown(step);
        if (shown >= Levels) return Levels;
        var used = Used();
        used.Add(Entry(step, shown + 1));
        save.Set(SaveTags.HintsUsed, used);
        return shown + 1;
    }

    private static string Entry(string step, int level) => $"{step}-{level}";

    private List<string> Used() => save.LoadOrDefault(SaveTags.HintsUsed) ?? new List<string>();

    /// <summary>The index of the last main step the save shows done, or -1.</summary>
    private int LastMainStepDone()
    {
        for (int i = MainSteps.Count - 1; i >= 0; i--)
            if (DoneOnItsOwn(MainSteps[i])) return i;
        return -1;
    }

    private bool DoneOnItsOwn(string step) => step switch
    {
        "wifi" => save.LoadOrDefault(SaveTags.Wifi),
        "mail" => Reached("youvegotmail") || BirthdayDraftSent(),
        "secret" => save.LoadOrDefault(SaveTags.ForumLoginSecretSent),
        "login" => save.LoadOrDefault(SaveTags.ForumLoginConnected),
        // The diary is only reached through the calculator's hidden folder.
        "calculator" => Reached("secretgarden"),
        "diary" => save.Exists(SaveTags.EndgameMailSent),
        "ending" => save.Exists(SaveTags.EndingUnlocked),
        _ => false,
    };

    private bool Reached(string achievement) => StoryAchievements.Has(save, achievement);

    /// <summary>The mailbox holds one draft, the birthday mail: once the saved mailbox has no draft left, it went.</summary>
    private bool BirthdayDraftSent()
    {
        if (!save.Exists(SaveTags.EmailConversations)) return false;
        var conversations = save.Load(SaveTags.EmailConversations);
        if (conversations == null || conversations.Count == 0) return false;
        return !conversations.Any(c => c?.emails?.Any(e => e?.folder == StoryWords.Drafts) == true);
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }
}

namespace Quillet.Persistence;

/// <summary>
/// Every tag of the save file, with its type and its default. Code addresses tags through these
/// objects only, so a tag's name and type are written once.
/// </summary>
public static class SaveTags
{
    /// <summary>The story clock at its start.</summary>
    public static readonly DateTime StoryStart = new(2016, 1, 31, 22, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Story clock, saved every 20 s by the status bar.</summary>
    public static readonly SaveTag<DateTime> CurrentDate = new("CurrentDate", () => StoryStart, "the story clock starts at 2016-01-31 22:00");
    /// <summary>Ids of the saved persistent notifications still waiting.</summary>
    public static readonly SaveTag<List<string>> PersistentNotifications = new("PersistentNotifications", () => new List<string>(), "no pending notification");
    /// <summary>Present once the player has tapped through the splash screen.</summary>
    public static readonly SaveTag<bool> Splashscreen = new("Splashscreen", () => false, "the splash screen is shown", isPresence: true);
    public static readonly SaveTag<bool> Wifi = new("Wifi", () => false, "offline");
    public static readonly SaveTag<bool> SfxUiEnabled = new("SfxUiEnabled", () => true, "interface sounds on");
    public static readonly SaveTag<bool> SfxNotificationEnabled = new("SfxNotificationEnabled", () => true, "notification sounds on");
    /// <summary>The downloads registry, by attachment identifier.</summary>
    public static readonly SaveTag<Dictionary<string, AbstractAttachment>> AttachmentsDictionary =
        new("AttachmentsDictionary", () => new Dictionary<string, AbstractAttachment>(StringComparer.Ordinal), "empty registry");
    public static readonly SaveTag<List<GalleryEntry>> GalleryEntry = new("GalleryEntry", null, "the gallery table sorted by date ascending, then saved at once");
    public static readonly SaveTag<List<EmailConversation>> EmailConversations = new("EmailConversations", null, "the email table, prepared and sorted by the email app");
    public static readonly SaveTag<bool> EndingUnlocked = new("EndingUnlocked", () => false, "ending not yet unlocked", isPresence: true);
    public static readonly SaveTag<bool> EndgameMailSent = new("EndgameMailSent", () => false, "endgame mail not scheduled", isPresence: true);
    /// <summary>The conversation of "Bertil_free" of the second dating profile.</summary>
    public static readonly SaveTag<List<TendraMessage>> TendraBertilMessages = new("TendraBertilMessages", null, "the conversation of contact \"Bertil_free\" as in the table");
    public static readonly SaveTag<bool> BrowserForumVisited = new("BrowserForumVisited", () => false, "forum not yet visited", isPresence: true);
    public static readonly SaveTag<List<ForumTopic>> ForumTopics = new("ForumTopics", null, "the forum topics table");
    public static readonly SaveTag<int> ForumLoginTriesLeft = new("ForumLoginTriesLeft", () => 3, "3 tries");
    /// <summary>Without a default here: the placeholder no keypad entry can match is authored content.</summary>
    public static readonly SaveTag<string> ForumLoginCurrentPassword = new("ForumLoginCurrentPassword", null, "the authored placeholder password that no keypad entry can match");
    public static readonly SaveTag<bool> ForumLoginSecretSent = new("ForumLoginSecretSent", () => false, "secret not sent");
    public static readonly SaveTag<bool> ForumLoginConnected = new("ForumLoginConnected", () => false, "not logged in");
    public static readonly SaveTag<int> MusicPlayerCurrentTrack = new("MusicPlayerCurrentTrack", () => 9, "track 9");
    public static readonly SaveTag<bool> MusicPlayerPlaying = new("MusicPlayerPlaying", () => true, "playback starts");
    public static readonly SaveTag<bool> MusicPlayerShuffle = new("MusicPlayerShuffle", () => false, "no shuffle");
    public static readonly SaveTag<float> MusicPlayerVolume = new("MusicPlayerVolume", () => 1f, "full volume");
    public static readonly SaveTag<int> AutoScrollCounter = new("AutoScrollCounter", () => 0, "0 uses");
    /// <summary>The achievements this story has reached, first one first (erased with the story, unlike the profile's).</summary>
    public static readonly SaveTag<List<string>> StoryAchievements = new("StoryAchievements", () => new List<string>(), "none reached yet");
    /// <summary>The hints the player asked for, one entry per level shown ("wifi-1", "wifi-2"...); its length is the count.</summary>
    public static readonly SaveTag<List<string>> HintsUsed = new("HintsUsed", () => new List<string>(), "no hint used");

    /// <summary>The two tags of the password lock whose save id is <paramref name="saveId"/>.</summary>
    public static PasswordLockTags PasswordLock(string saveId) => new(saveId);

    /// <summary>Every fixed tag (the password-lock family is built per lock).</summary>
    public static readonly IReadOnlyList<SaveTag> All =
    [
        CurrentDate, PersistentNotifications, Splashscreen, Wifi, SfxUiEnabled, SfxNotificationEnabled,
        AttachmentsDictionary, GalleryEntry, EmailConversations, EndingUnlocked, EndgameMailSent,
        TendraBertilMessages, BrowserForumVisited, ForumTopics, ForumLoginTriesLeft, ForumLoginCurrentPassword,
        ForumLoginSecretSent, ForumLoginConnected, MusicPlayerCurrentTrack, MusicPlayerPlaying,
        MusicPlayerShuffle, MusicPlayerVolume, AutoScrollCounter, StoryAchievements, HintsUsed,
    ];

    private static readonly Dictionary<string, SaveTag> byName = All.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The value type the game uses for a tag name, or null for a name the game does not know.</summary>
    public static SaveValueKind? KindOf(string tagName) =>
        byName.TryGetValue(tagName, out var tag) ? tag.Kind : PasswordLockTags.KindOf(tagName);
}

/// <summary>A stored preference with its type and default.</summary>
public sealed class PreferenceKey<T>
{
    public string Name { get; }
    public T Default { get; }
    /// <summary>Whether a missing key has a value of its own; otherwise the reader decides (see <see cref="WhenMissing"/>).</summary>
    public bool HasDefault { get; }
    public string WhenMissing { get; }

    public PreferenceKey(string name, T defaultValue, bool hasDefault, string whenMissing)
    {
        Name = name;
        Default = defaultValue;
        HasDefault = hasDefault;
        WhenMissing = whenMissing;
    }

    public override string ToString() => Name;
}

/// <summary>Every stored preference. They live outside the save file and survive erasing and restarting.</summary>
public static class PreferenceKeys
{
    /// <summary>The chosen language code; when missing the system language decides.</summary>
    public static readonly PreferenceKey<string> CurrentLocale = new(Quillet.Story.LocalizationManager.LocalePreference, "", false, "the system language decides");
    /// <summary>The text size the player chose: "Normal", "Large" or "Larger".</summary>
    public static readonly PreferenceKey<string> TextSize = new("TextSize", "Normal", true, "Normal");
    /// <summary>1 = signed in to the game service, 0 = not.</summary>
    public static readonly PreferenceKey<int> GPGS_State = new("GPGS_State", 0, true, "0, not signed in");
    /// <summary>Set to 0 when the silent sign-in at start-up fails; not read by the game.</summary>
    public static readonly PreferenceKey<int> GooglePlayAutoAuthenticate = new("GooglePlayAutoAuthenticate", 0, false, "not read by the game");
    /// <summary>The desktop window as it was left: its client area's place and size in desktop pixels (all four or none).</summary>
    public static readonly PreferenceKey<int> WindowX = new("WindowX", 0, false, "the window opens centred, fitted to the display");
    public static readonly PreferenceKey<int> WindowY = new("WindowY", 0, false, "the window opens centred, fitted to the display");
    public static readonly PreferenceKey<int> WindowWidth = new("WindowWidth", 0, false, "the window fits the display");
    public static readonly PreferenceKey<int> WindowHeight = new("WindowHeight", 0, false, "the window fits the display");
    /// <summary>1 = the window was fullscreen (it comes back so, the windowed size kept for leaving it).</summary>
    public static readonly PreferenceKey<int> WindowFullscreen = new("WindowFullscreen", 0, true, "0, windowed");
}

namespace Quillet.Shell;

/// <summary>
/// Every app name the shell registers, in one place. A screen's app name is its view name under
/// "AppContainer" without the last three characters, lower-cased ("MessagesListApp" is "messageslist"),
/// so each constant names the screen view it stands for. Code that opens or compares a screen uses these.
/// </summary>
public static class AppNames
{
    public const string Home = "home";
    public const string UtilitiesFolder = "utilitiesfolder";
    public const string CalculatorFolder = "calculatorfolder";

    public const string MessagesList = "messageslist";
    public const string MessagesFull = "messagesfull";
    /// <summary>The conversation screen that the contacts app fills.</summary>
    public const string Messages = "messages";
    public const string Contacts = "contacts";

    public const string Email = "email";

    public const string Dating = "dating";
    public const string DatingProfile = "datingprofile";
    public const string DatingOtherProfile = "datingotherprofile";
    public const string DatingMessagesList = "datingmessageslist";
    public const string DatingMessageFull = "datingmessagefull";

    public const string Browser = "browser";

    public const string Gallery = "gallery";
    public const string GalleryPicture = "gallerypicture";
    public const string MusicPlayer = "musicplayer";
    public const string Calendar = "calendar";
    public const string Weather = "weather";
    public const string Diary = "diary";
    public const string Calculator = "calculator";

    public const string Settings = "settings";
    public const string SoundSettings = "soundsettings";
    public const string LanguageSettings = "languagesettings";
    public const string TextSizeSettings = "textsizesettings";
    public const string NetworkSettings = "networksettings";
    public const string GameServices = "gameservices";
    public const string EraseData = "erasedata";
    public const string Credits = "credits";

    /// <summary>Every name above, for checks that walk them all.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Home, UtilitiesFolder, CalculatorFolder,
        MessagesList, MessagesFull, Messages, Contacts,
        Email,
        Dating, DatingProfile, DatingOtherProfile, DatingMessagesList, DatingMessageFull,
        Browser,
        Gallery, GalleryPicture, MusicPlayer, Calendar, Weather, Diary, Calculator,
        Settings, SoundSettings, LanguageSettings, TextSizeSettings, NetworkSettings, GameServices, EraseData, Credits,
    ];

    /// <summary>The picture of an app's icon (content/pictures/icons/NAME.png); most apps use their own name.</summary>
    public static string IconOf(string appName) => appName switch
    {
        MessagesList or MessagesFull or Messages => "messages",
        Email => "mail",
        Dating => "tendra",
        MusicPlayer => "music",
        NetworkSettings => "network",
        EraseData => "erase",
        _ => appName,
    };
}

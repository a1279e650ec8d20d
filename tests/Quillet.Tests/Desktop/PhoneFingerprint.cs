using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Everything a player, a save or a script can tell of a phone, as one text to compare: every view in tree
/// order (name, shown or not, opacity, components, text, picture), the save as written, the notification
/// table, the waiting notifications, the screen on display and where the phone's randomness stands.
/// </summary>
public static class PhoneFingerprint
{
    public static string Of(QuilletGame game)
    {
        var sb = new StringBuilder();
        Walk(game.Stage.Root, 0, sb);
        if (game.Save is MemorySaveStore memory)
            sb.Append("save ").Append(memory.Document == null ? "none" : Convert.ToHexString(SHA256.HashData(memory.Document))).Append('\n');
        var n = game.Notifications;
        sb.Append("notification table ").AppendJoin(',', n.persistentNotificationsDictionary.Keys.Order(StringComparer.Ordinal)).Append('\n');
        sb.Append("waiting ").AppendJoin(',', game.Save.Exists(SaveTags.PersistentNotifications) ? game.Save.Load(SaveTags.PersistentNotifications) ?? [] : []).Append('\n');
        sb.Append("current ").Append(game.OS.GetCurrentApp()?.Name ?? "none").Append('\n');
        // Where the phone's random source stands: its next draw (this moves it, so take a fingerprint last).
        sb.Append("random ").Append(game.Random.Next().ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static void Walk(View v, int depth, StringBuilder sb)
    {
        sb.Append(' ', depth).Append(v.Name).Append(v.ActiveSelf ? " on" : " off").Append(v.ActiveInHierarchy ? " shown" : "")
            .Append(" a=").Append(v.Alpha.ToString("0.###", CultureInfo.InvariantCulture));
        foreach (var c in v.Components)
        {
            sb.Append(' ').Append(c.GetType().Name);
            if (c is Label l) sb.Append("=\"").Append(l.Text).Append('"');
            if (c is Image i && i.Asset?.Path is { } path) sb.Append('=').Append(Path.GetFileName(path));
        }
        sb.Append('\n');
        foreach (var child in v.Children) Walk(child, depth + 1, sb);
    }
}

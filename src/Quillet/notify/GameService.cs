using System.Buffers;
using System.Text.Json;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Notify;

/// <summary>
/// The online game service the achievements go to. Completion callbacks run on the main thread.
/// </summary>
public interface IGameService
{
    /// <summary>Makes this the game's active service.</summary>
    void Activate();
    /// <summary>Signs the local player in (silently at start-up, or asked for from the settings).</summary>
    void Authenticate(bool silent, Action<bool> onComplete);
    /// <summary>The signed-in player's display name ("" when nobody is signed in).</summary>
    string PlayerDisplayName { get; }
    /// <summary>Reports an achievement's progress in percent.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> onComplete);
    void SignOut();
    /// <summary>The achievements this player has unlocked, by service id, with their first unlock time.</summary>
    IReadOnlyDictionary<string, DateTime> UnlockedAchievements { get; }
}

/// <summary>
/// The desktop's game service: a local profile named after the machine's user. Signing in succeeds at
/// once; unlocked achievements and their first unlock time are kept in a file of the data folder, so they
/// outlast erasing the game's save.
/// </summary>
public sealed class LocalProfileGameService : IGameService
{
    public const string FileName = "achievements.json";

    private readonly string path;
    private readonly string userName;
    private readonly Func<DateTime> clock;
    private readonly Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);
    private bool signedIn;

    public LocalProfileGameService(string path, string userName, Func<DateTime>? clock = null)
    {
        this.path = path;
        this.userName = string.IsNullOrWhiteSpace(userName) ? "Player" : userName.Trim();
        this.clock = clock ?? (() => DateTime.Now);
        Read();
    }

    public string PlayerDisplayName => signedIn ? userName : "";
    public IReadOnlyDictionary<string, DateTime> UnlockedAchievements => unlocked;

    public void Activate() { }

    public void Authenticate(bool silent, Action<bool> onComplete)
    {
        signedIn = true;
        onComplete(true);
    }

    public void SignOut() => signedIn = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> onComplete)
    {
        if (!signedIn || string.IsNullOrEmpty(achievementId)) { onComplete(false); return; }
        if (percent >= 100 && !unlocked.ContainsKey(achievementId))
        {
            unlocked[achievementId] = clock();
            Write();
        }
        onComplete(true);
    }

    private void Read()
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.GetProperty("unlocked").EnumerateObject())
                if (p.Value.TryGetDateTime(out var when)) unlocked[p.Name] = when;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            // Keep the damaged file for a look, and start the profile again.
            var aside = AtomicFile.MoveAside(path, clock());
            Log.Error($"Achievements file {path} cannot be read ({e.Message}); kept as {aside} and started again.");
            unlocked.Clear();
        }
    }

    private void Write()
    {
        try
        {
            // Written by hand rather than by the serializer's reflection, which a build compiled to native code
            // does not have: { "unlocked": { id: when, ... } }, oldest first.
            var body = new ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteStartObject("unlocked");
                foreach (var (id, when) in unlocked.OrderBy(p => p.Value))
                    json.WriteString(id, when.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
                json.WriteEndObject();
            }
            AtomicFile.Write(path, body.WrittenSpan.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Achievements file {path} cannot be written: {e.Message}");
        }
    }
}

/// <summary>No game service on this machine: signing in always fails and reports go nowhere.</summary>
public sealed class AbsentGameService : IGameService
{
    public string PlayerDisplayName => "";
    public IReadOnlyDictionary<string, DateTime> UnlockedAchievements { get; } = new Dictionary<string, DateTime>();
    public void Activate() { }
    public void Authenticate(bool silent, Action<bool> onComplete) => onComplete(false);
    public void ReportProgress(string achievementId, double percent, Action<bool> onComplete) => onComplete(false);
    public void SignOut() { }
}

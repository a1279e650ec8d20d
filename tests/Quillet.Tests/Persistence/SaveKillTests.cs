using System.Diagnostics;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Persistence;

/// <summary>
/// A child process saves a growing mailbox in a loop and is killed (SIGKILL on Linux) at random moments.
/// After every kill the save file must load cleanly and hold either the last mailbox the child reported
/// saved or the one it was saving.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-kill-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string ChildDll => Path.Combine(AppContext.BaseDirectory, "Quillet.SaveCrashChild.dll");
    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    [Fact]
    public void KillingTheGameWhileItSavesNeverTearsTheSaveFile()
    {
        Assert.True(File.Exists(ChildDll), ChildDll);
        var path = Path.Combine(dir, "save");
        var random = new Random(20160131);
        int known = 0; // threads in the file after the previous kill

        for (int round = 0; round < 100; round++)
        {
            var (ready, lastSaved) = RunAndKill(path, random);
            Assert.True(ready >= 0 && lastSaved > ready, $"round {round}: the child never started saving");
            if (known > 0) Assert.Equal(known, ready);

            using var log = Log.Capture();
            var store = new FileSaveStore(path);
            Assert.True(store.Exists(SaveTags.EmailConversations), $"round {round}: the mailbox is gone");
            var count = store.Load(SaveTags.EmailConversations).Count;
            Assert.Empty(log.Messages(LogLevel.Error));

            Assert.True(count == lastSaved || count == lastSaved + 1,
                $"round {round}: the file holds {count} threads, the child last reported {lastSaved}");
            known = count;
        }

        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    /// <summary>Starts the child, waits until it has saved once, lets it go on saving for a random moment, then kills it.</summary>
    private static (int Ready, int LastSaved) RunAndKill(string path, Random random)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll);
        start.ArgumentList.Add(path);

        int ready = -1, lastSaved = 0;
        using var savingSignal = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("ready ")) ready = int.Parse(e.Data[6..]);
            else if (e.Data.StartsWith("saved ")) { lastSaved = int.Parse(e.Data[6..]); savingSignal.Set(); }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Once the first save is reported the child does nothing but save, so the kill lands in
            // the middle of one, at a random point of it.
            savingSignal.Wait(TimeSpan.FromSeconds(20));
            Thread.Sleep(random.Next(0, 30));
        }
        finally
        {
            process.Kill(); // SIGKILL on Linux: no finaliser, no flush, nothing runs after it
            process.WaitForExit();
        }
        return (ready, lastSaved);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Apps.Mail;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Bench.Mail;

/// <summary>
/// The mail app on a whole headless phone, online: opening the mailbox with every folder built, opening the
/// longest thread, and one frame while the inbox scrolls (update, layout, draw list).
/// </summary>
[MemoryDiagnoser]
public class MailBenchmarks
{
    private QuilletGame game = null!;
    private EmailApp app = null!;
    private EmailConversation longest = null!;
    private ScrollView scroll = null!;
    private float position = 1, direction = -1;

    public static QuilletGame Phone(ISaveStore save)
    {
        return BenchPhone.Create(save);
    }

    [GlobalSetup]
    public void Setup()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.Wifi, true);
        game = Phone(save);
        for (int i = 0; i < 30; i++) game.Frame(1f / 60);
        game.OS.LoadApp(AppNames.Email, 1);
        app = game.OS.GetApp<EmailApp>(AppNames.Email)!;
        longest = app.conversations.OrderByDescending(c => c.emails.Sum(e => e.text.getLocalizedText().Length)).First();
        scroll = app.scrollView!;
        for (int i = 0; i < 30; i++) game.Frame(1f / 60);
    }

    /// <summary>
    /// The app shown again (its inbox listed), then each other folder listed once, laid out: every folder is
    /// filled from the mailbox again, as at each opening after the first.
    /// </summary>
    [Benchmark]
    public int OpenMailbox()
    {
        game.OS.LoadApp(AppNames.Email, 1);
        for (int i = 1; i < EmailApp.Folders.Length; i++) app.ShowFolder(EmailApp.Folders[i]);
        game.Stage.EnsureLayout();
        return app.viewsDictionary["inbox"].container.ChildCount;
    }

    private QuilletGame? fresh;

    [IterationSetup(Target = nameof(FirstOpening))]
    public void NewPhone()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.Wifi, true);
        fresh = Phone(save);
        for (int i = 0; i < 5; i++) fresh.Frame(1f / 60);
    }

    /// <summary>
    /// The first opening on a phone just started: every folder's rows made and measured for the first time
    /// (one call per iteration, the phone is made before it).
    /// </summary>
    [Benchmark]
    public int FirstOpening()
    {
        var phone = fresh!;
        phone.OS.LoadApp(AppNames.Email, 1);
        var mail = phone.OS.GetApp<EmailApp>(AppNames.Email)!;
        for (int i = 1; i < EmailApp.Folders.Length; i++) mail.ShowFolder(EmailApp.Folders[i]);
        phone.Stage.EnsureLayout();
        return mail.viewsDictionary["inbox"].container.ChildCount;
    }

    [Benchmark]
    public int OpenLongestThread()
    {
        app.OpenConversation(longest);
        game.Stage.EnsureLayout();
        int n = app.viewsDictionary[EmailApp.Conversation].container.ChildCount;
        app.CloseConversation();
        return n;
    }

    [IterationSetup(Target = nameof(ScrollInboxFrame))]
    public void ShowInbox()
    {
        if (app.conversationOpen) app.CloseConversation();
        app.ShowFolder("inbox");
        for (int i = 0; i < 10; i++) ScrollInboxFrame();
    }

    [Benchmark]
    public int ScrollInboxFrame()
    {
        position += direction * 0.004f;
        if (position < 0) { position = 0; direction = 1; }
        else if (position > 1) { position = 1; direction = -1; }
        scroll.VerticalNormalizedPosition = position;
        game.Frame(1f / 60);
        return game.Stage.BuildDrawList().Count;
    }
}

/// <summary>Tearing the phone down and building a new one in its place, as erasing the data does.</summary>
[MemoryDiagnoser]
public class RestartBenchmarks
{
    private QuilletGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = MailBenchmarks.Phone(new MemorySaveStore());
        game.Frame(1f / 60);
    }

    [Benchmark]
    public QuilletGame Restart()
    {
        game = game.Restarted();
        game.Frame(1f / 60);
        return game;
    }

    /// <summary>
    /// Managed memory after each of <paramref name="count"/> restarts in a row (full collection before
    /// each reading), printed one a line: it must not grow.
    /// </summary>
    public static int MemoryOverRestarts(int count)
    {
        var game = MailBenchmarks.Phone(new MemorySaveStore());
        game.Frame(1f / 60);
        var readings = new List<long>();
        for (int i = 0; i <= count; i++)
        {
            if (i > 0)
            {
                game = game.Restarted();
                game.Frame(1f / 60);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            readings.Add(GC.GetTotalMemory(forceFullCollection: true));
            Console.WriteLine($"restart {i,2}: {readings[^1] / 1024.0 / 1024.0:F2} MiB managed");
        }
        var firstHalf = readings.Skip(1).Take(count / 2).Average();
        var secondHalf = readings.Skip(1 + count / 2).Average();
        Console.WriteLine($"mean of restarts 1-{count / 2}: {firstHalf / 1048576:F2} MiB; of restarts {count / 2 + 1}-{count}: {secondHalf / 1048576:F2} MiB");
        GC.KeepAlive(game);
        return 0;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quillet.Platform.Automation;

/// <summary>What the driver plays against: the game's stage, its machine and one frame of it.</summary>
public interface IScriptTarget
{
    Stage Stage { get; }
    IHost Host { get; }
    IAudioOutput Audio { get; }
    /// <summary>Runs one frame of the game (the input for it is already filled in).</summary>
    void Frame(float deltaTime);
    /// <summary>True when screenshots can be taken (a window is open).</summary>
    bool HasWindow { get; }
}

/// <summary>
/// Plays a script against the game through the same input a player's hand gives: a tap puts the pointer at
/// the view's centre in window pixels and presses on one frame and releases on the next.
/// The host calls <see cref="NextFrame"/> at the start of each frame instead of reading its devices;
/// it returns false when the script is over (then <see cref="ExitCode"/> tells how it went).
/// Without a window, <see cref="RunToEnd"/> steps the frames itself.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Script script;
    private readonly IScriptTarget target;
    private readonly TextWriter output, errors;
    private readonly LogCapture log;
    private readonly bool ownsLog;
    private readonly IEnumerator<bool> steps;
    private bool finished;

    /// <summary>0 when every command ran and every expectation held, 1 otherwise.</summary>
    public int ExitCode { get; private set; }
    /// <summary>What went wrong, with the line number, or null.</summary>
    public string? Failure { get; private set; }
    public bool Finished => finished;
    public long FramesRun { get; private set; }
    /// <summary>The line (from 1) of the command the last frame ran; 0 before the first.</summary>
    public int CurrentLine => currentLine;

    public ScriptRunner(Script script, IScriptTarget target, TextWriter? output = null, TextWriter? errors = null, LogCapture? log = null)
    {
        this.script = script;
        this.target = target;
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
        ownsLog = log == null;
        this.log = log ?? Log.Capture();
        steps = Run().GetEnumerator();
    }

    /// <summary>Fills the input of the coming frame; false when the script has ended (no frame to run).</summary>
    public bool NextFrame()
    {
        if (finished) return false;
        target.Stage.Input.BeginFrame();
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            Fail(currentLine, $"the game failed: {e.Message}");
            Log.Error($"Script line {currentLine} failed: {e}");
            more = false;
        }
        if (!more)
        {
            finished = true;
            if (ExitCode == 0) output.WriteLine($"{script.Name}: {script.Commands.Count} commands run, every expectation met");
            return false;
        }
        FramesRun++;
        return true;
    }

    /// <summary>Ends the script where it is, as failed with <paramref name="why"/> (the game is closing under it).</summary>
    public void Stop(string why)
    {
        if (finished) return;
        Fail(currentLine, why);
        finished = true;
    }

    /// <summary>
    /// Whether the coming frame looks at the game: false while the script waits (or is about to start a
    /// wait, or to end), which needs neither the phone's views nor its frames until the next command. A host
    /// whose phone is still being built may run such frames meanwhile and give them to the phone later.
    /// </summary>
    public bool NextFrameLooksAtGame
    {
        get
        {
            if (finished) return false;
            if (waitFramesLeft > 0) return false;
            // The command now running has given its last frame, or none has run yet: the next ones decide.
            if (commandIndex >= 0 && !commandDone) return true;
            for (int j = commandIndex + 1; j < script.Commands.Count; j++)
            {
                var cmd = script.Commands[j];
                if (cmd.Verb != ScriptVerb.Wait) return true;
                if (WaitFrames(cmd) > 0) return false;
            }
            return false;
        }
    }

    private static int WaitFrames(ScriptCommand cmd)
    {
        int frames = (int)Math.Round(cmd.Number / FrameTime);
        if (frames == 0 && cmd.Number > 0) frames = 1;
        return frames;
    }

    /// <summary>Runs the whole script, stepping frames of 1/60 s; returns the exit code.</summary>
    public int RunToEnd()
    {
        while (NextFrame()) target.Frame(FrameTime);
        return ExitCode;
    }

    public void Dispose()
    {
        if (ownsLog) log.Dispose();
    }

    private int currentLine;
    /// <summary>The command running (its index in the script), whether it has given its last frame, and the frames a wait still has.</summary>
    private int commandIndex = -1;
    private bool commandDone;
    private int waitFramesLeft;
    private readonly List<IStreamPlayer> streams = new();
    /// <summary>The stream players the script started (tone ... stream).</summary>
    public IReadOnlyList<IStreamPlayer> Streams => streams;

    private void Fail(int line, string message)
    {
        if (ExitCode != 0) return;
        ExitCode = 1;
        Failure = $"{script.Name}:{line}: {message}";
        errors.WriteLine(Failure);
    }

    // One element per frame the script wants run; commands that need no frame run back to back.
    private IEnumerable<bool> Run()
    {
        for (int index = 0; index < script.Commands.Count; index++)
        {
            var cmd = script.Commands[index];
            commandIndex = index;
            commandDone = false;
            currentLine = cmd.Line;
            // Read each time: a restart of the phone brings a new stage.
            var input = target.Stage.Input;
            // A wait only lets frames pass: it does not look at the views (which may still be being built).
            if (cmd.Verb != ScriptVerb.Wait) target.Stage.EnsureLayout();
            switch (cmd.Verb)
            {
                case ScriptVerb.Tap:
                {
                    var root = target.Stage.Root;
                    var matches = cmd.Selector!.Matches(root);
                    var view = matches.FirstOrDefault(v => Visibility.VisibleArea(v) != null);
                    if (view == null) { Fail(cmd.Line, $"tap {cmd.Selector}: {DescribeMissing(cmd.Selector, matches)}"); yield break; }
                    var point = Visibility.TapPoint(view)!.Value;
                    var hit = target.Stage.Raycast(target.Stage.ScreenToCanvas(point));
                    if (hit == null || !Visibility.SameBranch(hit, view))
                    {
                        Fail(cmd.Line, $"tap {cmd.Selector}: the point {Px(point)} is covered by {(hit == null ? "nothing that takes a tap" : hit.PathFromRoot())}");
                        yield break;
                    }
                    input.SetPointer(point);
                    input.SetPrimary(true);
                    yield return true;
                    target.Stage.Input.SetPointer(point);
                    target.Stage.Input.SetPrimary(false);
                    yield return true;
                    break;
                }
                case ScriptVerb.Key:
                    input.KeyDown(cmd.Key);
                    yield return true;
                    target.Stage.Input.KeyUp(cmd.Key);
                    break;
                case ScriptVerb.Scroll:
                {
                    var matches = cmd.Selector!.Matches(target.Stage.Root);
                    ScrollView? scroll = null;
                    foreach (var v in matches)
                    {
                        if (!v.ActiveInHierarchy) continue;
                        scroll = v.GetComponent<ScrollView>() ?? v.GetComponentInChildren<ScrollView>() ?? v.GetComponentInParent<ScrollView>();
                        if (scroll != null) break;
                    }
                    if (scroll == null)
                    {
                        Fail(cmd.Line, $"scroll {cmd.Selector}: " + (matches.Any(v => v.ActiveInHierarchy)
                            ? "no scroll view in it, under it or around it" : DescribeMissing(cmd.Selector, matches)));
                        yield break;
                    }
                    scroll.StopMovement();
                    // A list no taller than its view has nothing to scroll: it stays as the phone shows it (at its
                    // top, or a short chat at its foot) instead of being pushed down with a gap above it.
                    if (scroll.ScrollableHeight > 0) scroll.VerticalNormalizedPosition = cmd.Number;
                    yield return true;
                    break;
                }
                case ScriptVerb.ScrollTo:
                {
                    // As a player looks for a row: the list around it moves until the row sits in the middle
                    // of what is shown (or as near as the list's ends allow).
                    var matches = cmd.Selector!.Matches(target.Stage.Root);
                    var view = matches.FirstOrDefault(v => v.ActiveInHierarchy);
                    if (view == null) { Fail(cmd.Line, $"scroll-to {cmd.Selector}: {DescribeMissing(cmd.Selector, matches)}"); yield break; }
                    var scroll = view.Parent?.GetComponentInParent<ScrollView>();
                    if (scroll == null) { Fail(cmd.Line, $"scroll-to {cmd.Selector}: {view.PathFromRoot()} is not inside a scroll view"); yield break; }
                    scroll.StopMovement();
                    var viewport = (scroll.Viewport ?? scroll.View).WorldBounds;
                    float range = scroll.ScrollableHeight;
                    if (range > 0.001f)
                    {
                        var bounds = view.WorldBounds;
                        float offset = (viewport.Y + viewport.Height / 2) - (bounds.Y + bounds.Height / 2);
                        scroll.VerticalNormalizedPosition = scroll.VerticalNormalizedPosition - offset / range;
                    }
                    yield return true;
                    break;
                }
                case ScriptVerb.Wait:
                {
                    int frames = WaitFrames(cmd);
                    for (int i = 0; i < frames; i++)
                    {
                        waitFramesLeft = frames - i - 1;
                        if (waitFramesLeft == 0) commandDone = true;
                        yield return true;
                    }
                    break;
                }
                case ScriptVerb.Expect:
                {
                    var matches = cmd.Selector!.Matches(target.Stage.Root);
                    var view = matches.FirstOrDefault(v => Visibility.VisibleArea(v) != null) ?? matches.FirstOrDefault(v => v.ActiveInHierarchy);
                    if (view == null) { Fail(cmd.Line, $"expect {cmd.Selector} \"{cmd.Text}\": {DescribeMissing(cmd.Selector, matches)}"); yield break; }
                    var label = view.GetComponent<Label>() ?? view.GetComponentInChildren<Label>();
                    if (label == null) { Fail(cmd.Line, $"expect {cmd.Selector} \"{cmd.Text}\": {view.PathFromRoot()} shows no text"); yield break; }
                    if (label.Text != cmd.Text && label.DisplayText != cmd.Text)
                    {
                        Fail(cmd.Line, $"expect {cmd.Selector} \"{cmd.Text}\": found \"{Escape(label.DisplayText)}\" in {label.View.PathFromRoot()}");
                        yield break;
                    }
                    break;
                }
                case ScriptVerb.ExpectVisible:
                {
                    var matches = cmd.Selector!.Matches(target.Stage.Root);
                    if (!matches.Any(v => Visibility.VisibleArea(v) != null))
                    {
                        Fail(cmd.Line, $"expect-visible {cmd.Selector}: {DescribeMissing(cmd.Selector, matches)}");
                        yield break;
                    }
                    break;
                }
                case ScriptVerb.ExpectHidden:
                {
                    var shown = cmd.Selector!.Matches(target.Stage.Root).FirstOrDefault(v => Visibility.VisibleArea(v) != null);
                    if (shown != null)
                    {
                        Fail(cmd.Line, $"expect-hidden {cmd.Selector}: {shown.PathFromRoot()} is visible at {Canvas(Visibility.VisibleArea(shown)!.Value)}");
                        yield break;
                    }
                    break;
                }
                case ScriptVerb.ExpectLog:
                {
                    if (!log.Contains(cmd.Text!))
                    {
                        var last = log.Entries.Count == 0 ? "the log is empty" : $"the last line is \"{Escape(log.Entries[^1].Message)}\"";
                        Fail(cmd.Line, $"expect-log \"{cmd.Text}\": no log line contains it ({last})");
                        yield break;
                    }
                    break;
                }
                case ScriptVerb.Dump:
                {
                    View? from = target.Stage.Root;
                    if (cmd.Selector != null)
                    {
                        var matches = cmd.Selector.Matches(target.Stage.Root);
                        from = matches.FirstOrDefault(v => v.ActiveInHierarchy) ?? matches.FirstOrDefault();
                        if (from == null) { Fail(cmd.Line, $"dump {cmd.Selector}: {DescribeMissing(cmd.Selector, matches)}"); yield break; }
                    }
                    output.Write(Dump(from));
                    break;
                }
                case ScriptVerb.Screenshot:
                {
                    if (!target.HasWindow)
                    {
                        Fail(cmd.Line, $"screenshot {cmd.Text}: screenshots need the window; this run has none (--headless)");
                        yield break;
                    }
                    var path = Path.GetFullPath(cmd.Text!);
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (!target.Host.CaptureScreenshot(path, 1))
                    {
                        Fail(cmd.Line, $"screenshot {cmd.Text}: the window could not be saved to {path}");
                        yield break;
                    }
                    output.WriteLine($"saved {path}");
                    break;
                }
                case ScriptVerb.Tone:
                    if (cmd.Text == "stream")
                    {
                        // The same tone through a stream player, as music plays.
                        var player = target.Audio.CreateStreamPlayer();
                        player.Source = new ToneStream(cmd.Number, cmd.Number2);
                        player.Play();
                        streams.Add(player);
                    }
                    else target.Audio.PlayClip(MakeTone(cmd.Number, cmd.Number2), 1f);
                    break;
            }
        }
    }

    /// <summary>A sine tone with short fades, as a clip (the driver's sound check).</summary>
    public static AudioClip MakeTone(float hertz, float seconds, int sampleRate = 44100)
    {
        int n = (int)(seconds * sampleRate);
        var samples = new short[n];
        int fade = Math.Min(n / 2, sampleRate / 100);
        for (int i = 0; i < n; i++)
        {
            float env = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)Math.Max(1, fade));
            samples[i] = (short)(Math.Sin(2 * Math.PI * hertz * i / sampleRate) * 0.5 * env * short.MaxValue);
        }
        return new AudioClip($"tone{hertz.ToString(CultureInfo.InvariantCulture)}", sampleRate, 1, samples);
    }

    /// <summary>A sine tone, stereo, rendered as it is read.</summary>
    public sealed class ToneStream(float hertz, float seconds, int sampleRate = 44100) : IAudioStream
    {
        public int SampleRate => sampleRate;
        public int Channels => 2;
        public long LengthFrames { get; } = (long)(seconds * sampleRate);
        public long PositionFrames { get; private set; }

        public int Read(Span<float> interleaved)
        {
            int frames = (int)Math.Min(interleaved.Length / 2, LengthFrames - PositionFrames);
            for (int i = 0; i < frames; i++)
            {
                long n = PositionFrames + i;
                float v = (float)(Math.Sin(2 * Math.PI * hertz * n / sampleRate) * 0.5 * Math.Min(1, Math.Min(n, LengthFrames - n) / (sampleRate / 100.0)));
                interleaved[2 * i] = v;
                interleaved[2 * i + 1] = v;
            }
            PositionFrames += frames;
            return frames * 2;
        }

        public void Seek(long frame) => PositionFrames = Math.Clamp(frame, 0, LengthFrames);
    }

    private static string DescribeMissing(Selector sel, List<View> matches)
    {
        if (matches.Count == 0) return sel.Text != null ? "no label shows this text" : "no view has this name";
        var first = matches[0];
        if (!first.ActiveInHierarchy)
        {
            var inactive = first;
            for (var p = first; p != null; p = p.Parent) if (!p.ActiveSelf) inactive = p;
            return $"found {matches.Count} match(es) but none is visible; {first.PathFromRoot()} is inactive ({inactive.Name} is switched off)";
        }
        return $"found {matches.Count} match(es) but none is visible; {first.PathFromRoot()} is transparent, empty or outside its clipping area (at {Canvas(first.WorldBounds)})";
    }

    /// <summary>The active subtree, a view a line: depth, name, component kinds, text, rectangle in canvas units.</summary>
    public static string Dump(View from)
    {
        var sb = new StringBuilder();
        void Walk(View v, int depth)
        {
            sb.Append(' ', depth * 2).Append(depth).Append(' ').Append(v.Name);
            if (v.Components.Count > 0)
                sb.Append(" [").Append(string.Join(",", v.Components.Select(c => c.GetType().Name))).Append(']');
            if (v.GetComponent<Label>() is { } l) sb.Append(" \"").Append(Escape(l.DisplayText)).Append('"');
            sb.Append(' ').Append(Canvas(v.WorldBounds));
            if (v.ActiveInHierarchy && Visibility.VisibleArea(v) == null) sb.Append(" (out of sight)");
            if (!v.ActiveInHierarchy) sb.Append(" (inactive)");
            sb.Append('\n');
            foreach (var c in v.Children) if (c.ActiveSelf) Walk(c, depth + 1);
        }
        Walk(from, 0);
        return sb.ToString();
    }

    private static string Canvas(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#})");
    private static string Px(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#},{p.Y:0.#} px)");
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");
}

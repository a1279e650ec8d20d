/*
 * Checks the order and number of callbacks that components, timers and tweens get from a Stage.
 * Each test that needs a stage builds its own, hangs views under its Root and moves time on by
 * calling Step with seconds, so results depend on the steps taken and not on real time. Small
 * recording components and captured counters note what was called, and the assertions compare
 * those notes after chosen steps. The three classes cover views on a stage, the timers and tweens
 * it runs, and trees built before they join it.
 */
using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

public class LifecycleAndCloneTests
{
    /// <summary>
    /// Writes down its lifecycle callbacks in the order they arrive.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public View? Partner;   // a reference inside the same tree, remapped by Clone
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        /// <summary>
        /// Updates in a row are noted once, so the expected lists do not depend on how many steps
        /// ran.
        /// </summary>
        protected internal override void Update(float dt) { if (Calls.LastOrDefault() != "update") Calls.Add("update"); }
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_enable_on_each_activation()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("V");
        var r = v.AddComponent<Recorder>();
        // Awake and enable run inside AddComponent when the view is active; start waits for the
        // first step.
        Assert.Equal(["awake", "enable"], r.Calls);
        stage.Step(0.016f);
        Assert.Equal(["awake", "enable", "start", "update"], r.Calls);
        v.SetActive(false);
        stage.Step(0.016f);
        v.SetActive(true);
        stage.Step(0.016f);
        // The step taken while inactive left no entry, and reactivation brings a second enable but
        // no second start.
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update"], r.Calls);
        v.Destroy();
        // Destroying an active view disables its components before destroying them, without
        // waiting for a step.
        Assert.Equal(["disable", "destroy"], r.Calls.TakeLast(2));
    }

    [Fact]
    public void A_component_under_an_inactive_parent_waits_for_activation()
    {
        var stage = new Stage();
        var parent = stage.Root.CreateChild("P");
        parent.SetActive(false);
        var r = parent.CreateChild("C").AddComponent<Recorder>();
        stage.Step(0.016f);
        // Awake does not wait for the parent: it has run although the view is inactive, while
        // enable, start and update are held back.
        Assert.Equal(["awake"], r.Calls);
        parent.SetActive(true);
        stage.Step(0.016f);
        Assert.Equal(["awake", "enable", "start", "update"], r.Calls);
    }

    /// <summary>
    /// Changes the copy after cloning and checks that the template keeps its text, position and
    /// listeners, then presses both buttons to see which listeners each one has.
    /// </summary>
    [Fact]
    public void Clone_is_independent_and_remaps_references_inside_the_copy()
    {
        var stage = new Stage();
        var template = stage.Root.CreateChild("Template");
        var child = template.CreateChild("Inner");
        var label = child.AddComponent(new Label { Text = "original" });
        var rec = template.AddComponent<Recorder>();
        // Points at a view inside the cloned tree, so the copy's field must point at the copy's
        // own "Inner" and not at this one.
        rec.Partner = child;
        var button = template.AddComponent(new Button());
        int taps = 0;
        button.OnClick.AddListener(() => taps++);
        template.AnchoredPosition = new Vector2(5, 6);

        var copy = template.Clone(stage.Root, "Copy");
        var copyLabel = copy.Find("Inner")!.GetComponent<Label>()!;
        copyLabel.Text = "changed";
        copy.AnchoredPosition = new Vector2(50, 60);
        copy.GetComponent<Button>()!.OnClick.AddListener(() => taps += 10);

        Assert.Equal("original", label.Text);
        Assert.Equal(new Vector2(5, 6), template.AnchoredPosition);
        Assert.Same(copy.Find("Inner"), copy.GetComponent<Recorder>()!.Partner);
        Assert.NotSame(child, copy.Find("Inner"));
        button.Press();
        Assert.Equal(1, taps);                 // the template's button did not get the copy's listener
        copy.GetComponent<Button>()!.Press();
        // 1 from the template's press, then 1 + 10 from the two listeners on the copy.
        Assert.Equal(12, taps);                // the copy kept the template's listener and has its own
    }

    [Fact]
    public void Destroy_removes_the_view_and_stops_its_timers_and_tweens()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("V");
        int fired = 0;
        // The last argument makes the view the timer's owner, which ties the timer to the view's
        // life.
        stage.Timers.Every(0.1, () => fired++, v);
        // Fades to 0 over one second. Only 0.65 s pass in this test, so the tween can be inactive
        // at the end only because the view was destroyed.
        var tween = stage.Tweens.Fade(v, 0, 1);
        stage.Step(0.15f);
        Assert.Equal(1, fired);
        v.Destroy();
        stage.Step(0.5f);
        Assert.Equal(1, fired);
        Assert.False(tween.IsActive);
        Assert.Null(stage.Root.Find("V"));
    }
}

public class TimerAndTweenTests
{
    [Fact]
    public void One_shot_and_repeating_timers_fire_on_the_game_clock()
    {
        var stage = new Stage();
        var log = new List<string>();
        stage.Timers.After(0.5, () => log.Add("once"));
        // A first delay of 0 makes the first tick due at once instead of after 0.2 s.
        var every = stage.Timers.Every(0.2, () => log.Add("tick"), firstDelay: 0);
        for (int i = 0; i < 36; i++) stage.Step(1f / 60);   // 0.6 s
        Assert.Equal(1, log.Count(x => x == "once"));
        Assert.Equal(4, log.Count(x => x == "tick"));        // at 0, 0.2, 0.4, 0.6
        every.Cancel();
        // Another second, enough for five more ticks had the cancel not worked.
        for (int i = 0; i < 60; i++) stage.Step(1f / 60);
        Assert.Equal(4, log.Count(x => x == "tick"));
    }

    [Fact]
    public void Cancelling_by_owner_stops_only_that_owners_timers()
    {
        var stage = new Stage();
        object a = new(), b = new();
        int fa = 0, fb = 0;
        stage.Timers.After(0.1, () => fa++, a);
        stage.Timers.After(0.1, () => fb++, b);
        stage.Timers.CancelAll(a);
        // A single step past both due times, so only the cancel can explain a timer that did not
        // fire.
        stage.Step(0.2f);
        Assert.Equal((0, 1), (fa, fb));
    }

    [Fact]
    public void Paused_time_holds_scaled_timers_but_not_unscaled_ones()
    {
        // With a time scale of 0 a step adds nothing to scaled time, while unscaled timers still
        // get the full 0.2 s.
        var stage = new Stage { TimeScale = 0 };
        int scaled = 0, unscaled = 0;
        stage.Timers.After(0.1, () => scaled++);
        stage.Timers.After(0.1, () => unscaled++, unscaled: true);
        stage.Step(0.2f);
        Assert.Equal((0, 1), (scaled, unscaled));
    }

    [Fact]
    public void Tweens_reach_their_end_values_and_call_back_once()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("V");
        int done = 0;
        // Starts outside the tween's 0 to 10, so a setter that was not called would show.
        float number = -1;
        stage.Tweens.Slide(v, new Vector2(20, -70), 0.2f).OnComplete(() => done++);
        stage.Tweens.Fade(v, 0.25f, 0.3f);
        stage.Tweens.Rotate(v, 90, 0.1f);
        stage.Tweens.Number(0, 10, 0.4f, x => number = x);
        // 40 steps are about 0.67 s, past the longest tween at 0.4 s; the frames left over would
        // reveal a completion called twice.
        for (int i = 0; i < 40; i++) stage.Step(1f / 60);
        Assert.Equal(new Vector2(20, -70), v.AnchoredPosition);
        Assert.Equal(0.25f, v.Alpha, 4);
        Assert.Equal(90, v.Rotation, 4);
        Assert.Equal(10, number, 4);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The slides are created up front but must wait their turn: up until 0.1 s, a pause until 0.3
    /// s, the callback, then down until 0.4 s. Logging Y at each completion shows that the end
    /// value is set before the callback runs.
    /// </summary>
    [Fact]
    public void A_sequence_runs_steps_in_order_with_its_callbacks()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("V");
        var log = new List<string>();
        var seq = stage.Tweens.Sequence(v);
        seq.Append(stage.Tweens.Slide(v, new Vector2(0, 100), 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"up {v.AnchoredPosition.Y}")));
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => log.Add("callback"));
        seq.Append(stage.Tweens.Slide(v, new Vector2(0, 0), 0.1f).OnComplete(() => log.Add($"down {v.AnchoredPosition.Y}")));
        seq.OnComplete(() => log.Add("end"));
        for (int i = 0; i < 60; i++) stage.Step(1f / 60);
        Assert.Equal(["up 100", "callback", "down 0", "end"], log);
    }

    [Fact]
    public void An_endless_back_and_forth_keeps_going_between_its_ends()
    {
        var stage = new Stage();
        float x = 0, min = float.MaxValue, max = float.MinValue;
        // -1 loops means no end, and Yoyo runs every other pass backwards.
        var t = stage.Tweens.Number(0, 1, 0.5f, v => x = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 300 steps are 5 s, ten passes of 0.5 s.
        for (int i = 0; i < 300; i++)
        {
            stage.Step(1f / 60);
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.True(t.IsActive);
        // A linear pass moves 1/30 a frame, so some frame falls within 0.05 of each end even if
        // none lands on it exactly.
        Assert.True(min < 0.05f && max > 0.95f, $"range {min}..{max}");
    }

    /// <summary>
    /// Only the two ends are checked, since a curve may leave the range between them: OutBack
    /// overshoots 1 before settling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 4);
    }
}

public class DetachedTreeTests
{
    /// <summary>
    /// Counts instead of listing, as only the number of enables and starts matters here.
    /// </summary>
    private sealed class Counter : Component
    {
        public int enables, starts;
        protected internal override void OnEnable() => enables++;
        protected internal override void Start() => starts++;
    }

    [Fact]
    public void A_tree_built_off_stage_comes_alive_when_attached()
    {
        var stage = new Stage();
        var loose = new View("Loose");
        // Switching off and on while off stage must not enable anything: being active counts only
        // once the tree hangs under a stage.
        loose.SetActive(false);
        loose.SetActive(true);
        var child = loose.CreateChild("Child");
        var counter = child.AddComponent<Counter>();
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(0, counter.enables);
        loose.SetParent(stage.Root);
        stage.Step(0.016f);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal((1, 1), (counter.enables, counter.starts));
        // Detaching deactivates the tree but does not destroy it, so the same component can come
        // back.
        loose.SetParent(null);
        Assert.False(child.ActiveInHierarchy);
        loose.SetParent(stage.Root);
        // The second enable runs inside SetParent, with no step in between.
        Assert.Equal(2, counter.enables);
    }
}

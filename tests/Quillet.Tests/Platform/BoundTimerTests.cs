/*
 * Checks that a timer or tween started by a component runs while the component lives and ends with
 * it. TimedProbe starts one kind of work, chosen by a string, and counts its callbacks; the tests
 * then step a Stage by hand, so time passes only as far as they move it. The last class repeats
 * the check for a whole phone that is restarted, and sits in the "Phone" collection because phones
 * share single instances.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>A screen part that starts one kind of timer or tween on a view it does not own, and counts its calls.</summary>
public sealed class TimedProbe : Component
{
    /// <summary>
    /// Must be set before Start runs, which is why the tests set it in the initializer. A name the
    /// switch does not know starts nothing.
    /// </summary>
    public string kind = "";
    public View? target;
    public int calls;

    protected internal override void Start()
    {
        switch (kind)
        {
            case "after": After(1, () => calls++); break;
            case "every": Every(0.5, () => calls++); break;
            // This kind counts each value the tween hands out, so its count moves from the start,
            // while a fade, a slide or a sequence counts once at its end.
            case "number": TweenNumber(0, 1, 1, _ => calls++); break;
            case "fade": FadeView(target!, 0, 1).OnComplete(() => calls++); break;
            case "slide": SlideView(target!, new Vector2(300, 0), 1).OnComplete(() => calls++); break;
            case "sequence": NewSequence().AppendInterval(1).AppendCallback(() => calls++); break;
        }
    }

    public void Stop() => StopTimersAndTweens();
    /// <summary>
    /// Lets a test run Start itself on a view that is on no stage.
    /// </summary>
    public void Begin() => Start();
}

public class BoundTimerTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "after", "every", "number", "fade", "slide", "sequence" })
            foreach (var end in new[] { "view destroyed", "screen destroyed", "component removed", "stopped" })
                data.Add(kind, end);
        return data;
    }

    /// <summary>
    /// The probe animates a view that outlives it: once the probe is gone, the view keeps the value it had
    /// and no callback runs, however long the phone goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_timer_or_tween_a_component_started_ends_with_the_component(string kind, string end)
    {
        var stage = new Stage();
        var screen = stage.Root.CreateChild("Screen");
        var holder = screen.CreateChild("Holder");
        var target = stage.Root.CreateChild("Target");
        var probe = holder.AddComponent(new TimedProbe { kind = kind, target = target });
        // These two steps take 0.2 seconds: enough for work to be under way, but short of the
        // first callback at 0.5 seconds and of the ends at 1 second.
        stage.Step(0.1f);
        stage.Step(0.1f);
        int before = probe.calls;
        var (alpha, position) = (target.Alpha, target.AnchoredPosition);

        switch (end)
        {
            case "view destroyed": holder.Destroy(); break;
            case "screen destroyed": screen.Destroy(); break;
            case "component removed": probe.Remove(); break;
            case "stopped": probe.Stop(); break;
        }
        // 180 steps are 3 seconds, longer than any of the kinds needs, so work that survived would
        // change the count, the alpha or the position.
        for (int i = 0; i < 180; i++) stage.Step(1 / 60f);

        Assert.Equal(before, probe.calls);
        Assert.Equal(alpha, target.Alpha);
        Assert.Equal(position, target.AnchoredPosition);
    }

    /// <summary>
    /// With 2.75 seconds of steps, "every" fires at 0.5, 1, 1.5, 2 and 2.5 seconds, hence 5. The
    /// quarter second left on either side keeps rounding from adding or losing a call.
    /// </summary>
    [Theory]
    [InlineData("after", 1)]
    [InlineData("every", 5)]
    [InlineData("fade", 1)]
    [InlineData("sequence", 1)]
    public void While_the_component_lives_its_timers_and_tweens_run(string kind, int calls)
    {
        var stage = new Stage();
        var target = stage.Root.CreateChild("Target");
        var probe = stage.Root.CreateChild("Holder").AddComponent(new TimedProbe { kind = kind, target = target });
        for (int i = 0; i < 165; i++) stage.Step(1 / 60f);   // 2.75 s
        Assert.Equal(calls, probe.calls);
        if (kind == "fade") Assert.Equal(0, target.Alpha);
    }

    [Fact]
    public void A_timer_asked_for_before_the_view_is_on_a_stage_is_refused_with_the_component_named()
    {
        var probe = new View("Loose").AddComponent(new TimedProbe { kind = "after" });
        var e = Assert.Throws<InvalidOperationException>(probe.Begin);
        Assert.Contains("Loose", e.Message);
    }
}

[Collection("Phone")]
public class RestartLeavesNoTimerTests
{
    [Fact]
    public void After_a_restart_no_timer_or_tween_of_the_old_phone_runs_even_if_its_clock_is_stepped()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var probes = new[] { "after", "every", "fade", "sequence" }.Select(kind =>
            game.OS.existingApps[AppNames.Settings].CreateChild("Probe_" + kind).AddComponent(new TimedProbe { kind = kind, target = game.Views.Phone })).ToList();
        game.Run(0.1);
        var before = probes.Select(p => p.calls).ToList();

        var next = game.Restarted();
        next.Run(3);
        // The old phone's own clock is moved on as well; otherwise its timers would stay silent
        // merely because nothing stepped them.
        game.Run(3);

        Assert.Equal(before, probes.Select(p => p.calls));
        Assert.All(probes, p => Assert.True(p.IsDestroyed));
        Assert.Equal(0, game.Stage.Timers.Count);
        Assert.Equal(0, game.Stage.Tweens.Count);
    }
}

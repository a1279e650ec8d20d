using System.Numerics;
using Quillet.Desktop;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The window presents a frame only when it would show something new: a still phone costs no drawing, while
/// a tween, a changed text, a resize or a lost window draws at once, every frame for as long as it lasts.
/// </summary>
[Collection("Phone")]
public sealed class PresentGateTests
{
    private sealed class Window(Quillet.Scene.QuilletGame game)
    {
        public readonly PresentGate Gate = new();
        public int Width = 540, Height = 960;
        public bool Complete = true;

        /// <summary>Runs one frame as the window does; true when it was presented.</summary>
        public bool Frame()
        {
            game.Frame(1f / 60);
            var list = game.Stage.BuildDrawList();
            if (!Gate.ShouldPresent(list, Width, Height)) return false;
            list.HideCovered(game.Stage.Canvas.CanvasSize);   // as the renderer does: the marks must not count as a change
            Gate.Presented(list, Width, Height, Complete);
            return true;
        }

        public int Frames(int n) => Enumerable.Range(0, n).Count(_ => Frame());
    }

    [Fact]
    public void An_idle_home_screen_is_presented_once_and_a_fade_every_frame_until_it_ends()
    {
        var game = TestGame.Create();
        var window = new Window(game);
        Assert.True(window.Frame(), "the first frame is presented");
        window.Frames(PresentGate.SettleSpan);

        Assert.Equal(0, window.Frames(600));

        var wallpaper = game.Stage.Root.Find("Wallpaper")!;
        game.Stage.Tweens.Fade(wallpaper, 0.5f, 0.5f);
        Assert.Equal(30, window.Frames(30));
        // Ended: the phone is still again (the frame that lands on the end value is the last one drawn).
        window.Frames(2);
        Assert.Equal(0, window.Frames(60));
    }

    [Fact]
    public void A_changed_text_a_resize_a_lost_window_and_an_unfinished_frame_are_presented()
    {
        var game = TestGame.Create();
        var window = new Window(game);
        window.Frames(PresentGate.SettleSpan);
        Assert.False(window.Frame());

        var label = game.Stage.Root.Find("SettingsIcon")!.GetComponentInChildren<Label>()!;
        label.Text += "!";
        Assert.True(window.Frame(), "a changed label");
        Assert.False(window.Frame());

        // A new size is drawn for a moment: the driver may still hand out a surface of the old size at first.
        // Every frame at first, then further apart, still drawn near the end of the half second.
        window.Width = 600;
        var drawn = Enumerable.Range(0, PresentGate.SettleSpan).Select(_ => window.Frame()).ToList();
        Assert.All(drawn.Take(4), Assert.True);
        Assert.Contains(true, drawn.Skip(PresentGate.SettleSpan * 2 / 3));
        Assert.True(drawn.Count(d => d) < PresentGate.SettleSpan, "every frame of the settling was drawn");
        Assert.Equal(0, window.Frames(30));

        window.Gate.Invalidate();
        Assert.True(window.Frame(), "the window was uncovered");
        Assert.False(window.Frame());

        window.Complete = false;
        window.Gate.Invalidate();
        Assert.True(window.Frame(), "a frame with a picture still loading");
        window.Complete = true;
        Assert.True(window.Frame(), "the frame after it");
        Assert.False(window.Frame());
    }
}

/*
 * Pins down how a view gets its rectangle from anchors, pivot, position and size delta, and how
 * lookups by name and the active flag work through the tree. Each test builds its own stage, so no
 * state passes between them. Most geometry tests hang a parent with zero anchors and pivot under
 * the root: its size is then exactly its size delta, and the numbers don't depend on the root's
 * size. Coordinates start at the bottom left and y grows upwards.
 */
using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

public class RectModelTests
{
    private static Stage NewStage() => new();

    // Worked examples in a 400 x 200 parent: anchors, pivot, size delta, stretch.
    [Theory]
    // centre anchors, centre pivot: a 100x50 box centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    // bottom-left anchor and pivot, moved by (10, 20)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    // top-right anchor, top-right pivot: hangs from the parent's top-right corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 80f, 60f, 320f, 140f, 80f, 60f)]
    // full stretch with -20 size delta: 10 inset on every side
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 380f, 180f)]
    // horizontal stretch at the top, pivot at the top, height 30, 5 down
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 30f, 0f, 165f, 400f, 30f)]
    // pivot (0.25, 0.75) moves the box relative to the anchor point
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.25f, 0.75f, 0f, 0f, 100f, 100f, 175f, 25f, 100f, 100f)]
    public void Rectangle_follows_anchors_pivot_and_size_delta(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        var stage = NewStage();
        var parent = stage.Root.CreateChild("P");
        parent.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = parent.CreateChild("C");
        // Size is the parent's size times the anchor span, plus the size delta; the pivot point
        // then sits at the anchor point plus the position. In the last case the anchor point is
        // (200, 100), so the corner is 200 - 0.25 * 100 = 175 and 100 - 0.75 * 100 = 25.
        child.SetRect(new(aminX, aminY), new(amaxX, amaxY), new(pivX, pivY), new(posX, posY), new(sdX, sdY));
        Assert.Equal(new Rect(x, y, w, h), child.LocalRect);
    }

    [Fact]
    public void Child_follows_when_the_parent_is_resized()
    {
        var stage = NewStage();
        var parent = stage.Root.CreateChild("P");
        parent.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = parent.CreateChild("C").Stretch(10, 10, 10, 10);
        Assert.Equal(380, child.Width);
        // Only the parent changes, and no step runs: the child must follow when it is next read,
        // 600 - 20 = 580 wide and 300 - 20 = 280 high.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Rect(10, 10, 580, 280), child.LocalRect);
    }

    [Fact]
    public void World_corners_include_parent_offsets_rotation_and_scale()
    {
        var stage = NewStage();
        var parent = stage.Root.CreateChild("P");
        // Offset (100, 100) and size 200 put the parent's centre, and so the child's, at (200,
        // 200).
        parent.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var child = parent.CreateChild("C");
        child.SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 20));
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        Assert.Equal(new Vector2(180, 190), c[0]);
        Assert.Equal(new Vector2(220, 210), c[2]);

        child.Rotation = 90;   // about its centre (200, 200)
        child.GetWorldCorners(c);
        // Corner 0 is the bottom left, at (-20, -10) from the centre. A positive turn is
        // counter-clockwise, which takes it to (10, -20).
        AssertNear(new Vector2(210, 180), c[0]);
        // The turn is undone so that the scale is checked alone: half sizes 20 and 10 double to 40
        // and 20 around the centre.
        child.Rotation = 0;
        child.Scale = new Vector2(2, 2);
        child.GetWorldCorners(c);
        AssertNear(new Vector2(160, 180), c[0]);
        AssertNear(new Vector2(240, 220), c[2]);
    }

    [Fact]
    public void Find_by_name_and_path_searches_descendants()
    {
        var stage = NewStage();
        var a = stage.Root.CreateChild("A");
        var b = a.CreateChild("B");
        var deep = b.CreateChild("X").CreateChild("C");
        var other = stage.Root.CreateChild("C");
        // A path step matches at any depth: C lies below A through B and X, which the path leaves
        // out.
        Assert.Same(deep, stage.Root.FindPath("A/C"));
        Assert.Same(deep, stage.Root.Find("C"));   // depth first, in child order
        // Child looks at direct children only, so it passes over the deeper C that Find returns.
        Assert.Same(other, stage.Root.Child("C"));
        Assert.Null(stage.Root.FindPath("A/Missing/C"));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_parent_active()
    {
        var stage = NewStage();
        var a = stage.Root.CreateChild("A");
        var b = a.CreateChild("B");
        Assert.True(b.ActiveInHierarchy);
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        // The view's own flag is untouched by its parent, which is why switching the parent on
        // again is enough to bring it back.
        Assert.True(b.ActiveSelf);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Quads drawn out of turn to share a driver call must leave every pixel as drawing them in order would: each
/// pixel sees the quads that cover it in the same order.
/// </summary>
public sealed class DrawCallPlanTests
{
    private sealed class Kind(string name) { public override string ToString() => name; }

    private static readonly Kind Corner = new("corner"), Glyphs = new("glyphs"), Photo = new("photo");

    private readonly record struct Quad(Kind? Texture, bool Opaque, float X0, float Y0, float X1, float Y1);

    /// <summary>The calls the plan makes, as "kind×quads" in the order they are drawn.</summary>
    private static (List<string> Calls, List<Quad> Drawn) Plan(IReadOnlyList<Quad> quads)
    {
        var plan = new DrawCallPlan<Kind>();
        var callOf = quads.Select(q => plan.Place(q.Texture, q.Opaque, q.X0, q.Y0, q.X1, q.Y1)).ToList();
        var calls = Enumerable.Range(0, plan.Count).Select(c => $"{plan[c].Texture?.ToString() ?? (plan[c].Opaque ? "solid" : "colour")}×{plan[c].Quads}").ToList();
        // A call's quads in the order they came, call after call: what the batch hands the driver.
        var drawn = Enumerable.Range(0, plan.Count).SelectMany(c => quads.Where((_, i) => callOf[i] == c)).ToList();
        return (calls, drawn);
    }

    /// <summary>For each pixel of a w x h target, the indices of the quads that cover its centre, in drawing order.</summary>
    private static List<int>[] Paint(IReadOnlyList<Quad> order, IReadOnlyList<Quad> all, int w, int h)
    {
        var pixels = Enumerable.Range(0, w * h).Select(_ => new List<int>()).ToArray();
        foreach (var q in order)
        {
            int id = all.ToList().IndexOf(q);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (x + 0.5f >= q.X0 && x + 0.5f < q.X1 && y + 0.5f >= q.Y0 && y + 0.5f < q.Y1) pixels[y * w + x].Add(id);
        }
        return pixels;
    }

    /// <summary>A rounded button: its middle band, then its four corners, then its label's two glyphs.</summary>
    private static IEnumerable<Quad> Button(float x, float y)
    {
        yield return new(null, true, x, y + 4, x + 40, y + 16);
        foreach (var (cx, cy) in new[] { (x, y), (x + 36, y), (x, y + 16), (x + 36, y + 16) }) yield return new(Corner, false, cx, cy, cx + 4, cy + 4);
        yield return new(Glyphs, false, x + 8, y + 6, x + 14, y + 14);
        yield return new(Glyphs, false, x + 15, y + 6, x + 21, y + 14);
    }

    [Fact]
    public void A_list_of_buttons_is_one_call_for_each_kind()
    {
        var quads = Enumerable.Range(0, 10).SelectMany(i => Button(10, 10 + i * 30)).ToList();
        var (calls, drawn) = Plan(quads);
        Assert.Equal(["solid×10", "corner×40", "glyphs×20"], calls);
        Assert.Equal(Paint(quads, quads, 60, 320).Select(p => string.Join(',', p)), Paint(drawn, quads, 60, 320).Select(p => string.Join(',', p)));
    }

    // quads (kind, opaque, x0, y0, x1, y1) in the order they come → the calls drawn
    [Theory]
    [InlineData("a label on a band, then a band over the label: the second band stays after the label",
        "-,1,0,0,20,20 g,0,2,2,10,10 -,1,5,5,30,30", "solid×1 glyphs×1 solid×1")]
    [InlineData("two pictures apart, then text over the first: the text joins nothing earlier than the pictures",
        "p,0,0,0,10,10 c,0,20,0,30,10 g,0,2,2,8,8 g,0,22,2,28,8", "photo×1 corner×1 glyphs×2")]
    [InlineData("quads that only meet at an edge keep their order",
        "-,1,0,0,10,10 g,0,10,0,20,10 -,1,20,0,30,10", "solid×1 glyphs×1 solid×1")]
    [InlineData("a pixel apart, they may share",
        "-,1,0,0,10,10 g,0,12,0,20,10 -,1,22,0,30,10", "solid×2 glyphs×1")]
    [InlineData("blended and opaque colours are different calls",
        "-,1,0,0,10,10 -,0,20,0,30,10 -,1,40,0,50,10", "solid×2 colour×1")]
    public void Quads_that_may_touch_keep_their_order(string what, string quads, string expected)
    {
        var list = quads.Split(' ').Select(Parse).ToList();
        var (calls, drawn) = Plan(list);
        Assert.True(string.Join(' ', calls) == expected, $"{what}: {string.Join(' ', calls)}");
        Assert.Equal(Paint(list, list, 60, 40).Select(p => string.Join(',', p)), Paint(drawn, list, 60, 40).Select(p => string.Join(',', p)));
    }

    private static Quad Parse(string s)
    {
        var f = s.Split(',');
        Kind? kind = f[0] switch { "c" => Corner, "g" => Glyphs, "p" => Photo, _ => null };
        return new(kind, f[1] == "1", float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Scattered_quads_of_mixed_kinds_leave_every_pixel_as_in_order(int seed)
    {
        // Many small quads at fractional places, some large ones over them: every pixel must see the same order.
        var random = new Random(seed);
        Kind?[] kinds = [null, Corner, Glyphs, Photo];
        var quads = new List<Quad>();
        for (int i = 0; i < 400; i++)
        {
            float w = random.Next(10) == 0 ? 10 + random.NextSingle() * 30 : 1 + random.NextSingle() * 6;
            float h = random.Next(10) == 0 ? 10 + random.NextSingle() * 30 : 1 + random.NextSingle() * 6;
            float x = random.NextSingle() * 64 - 4, y = random.NextSingle() * 64 - 4;
            quads.Add(new(kinds[random.Next(kinds.Length)], random.Next(2) == 0, x, y, x + w, y + h));
        }
        var (calls, drawn) = Plan(quads);
        Assert.True(calls.Count < quads.Count, "nothing shared a call");
        Assert.Equal(Paint(quads, quads, 64, 64).Select(p => string.Join(',', p)), Paint(drawn, quads, 64, 64).Select(p => string.Join(',', p)));
    }

    [Fact]
    public void A_call_further_back_than_it_looks_is_not_joined()
    {
        // Apart from everything, a quad of the first call's kind after more calls than it looks back starts its own.
        var quads = new List<Quad> { new(Photo, false, 0, 0, 2, 2) };
        for (int i = 0; i < DrawCallPlan<Kind>.LookBack; i++) quads.Add(new(new Kind($"k{i}"), false, 10 + i * 4, 0, 12 + i * 4, 2));
        quads.Add(new(Photo, false, 0, 10, 2, 12));
        var (calls, _) = Plan(quads);
        Assert.Equal(DrawCallPlan<Kind>.LookBack + 2, calls.Count);
    }
}

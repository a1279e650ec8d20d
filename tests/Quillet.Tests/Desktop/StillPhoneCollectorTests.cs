using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class StillPhoneCollectorTests
{
    /// <summary>A runtime whose allocations and collections the test decides.</summary>
    private sealed class FakeRuntime
    {
        public long Allocated;
        public int Collections;
        public long Generation1;
        public int Ours;
        public int Generation1Reads;
        public int GaveBack;

        public StillPhoneCollector Collector() => new(() => Allocated, () => Collections, () => { Generation1Reads++; return Generation1; },
            () => { Ours++; Collections++; Generation1 = 0; }, () => GaveBack++);
    }

    private static int StillFrames(StillPhoneCollector c, int n) => Enumerable.Range(0, n).Count(_ => c.FrameEnded(showedNew: false));

    [Fact]
    public void After_a_burst_of_work_it_collects_once_when_the_phone_has_been_still_long_enough()
    {
        var rt = new FakeRuntime();
        var c = rt.Collector();
        c.FrameEnded(showedNew: true);
        rt.Allocated += 20L << 20;   // a screen built
        c.FrameEnded(showedNew: true);

        Assert.Equal(0, StillFrames(c, StillPhoneCollector.StillFrames - 1));
        Assert.True(c.FrameEnded(showedNew: false), "the frame that completes the still stretch collects");
        Assert.Equal(1, rt.Ours);
        // Still from here on and nothing allocated: never again.
        Assert.Equal(0, StillFrames(c, 600));
    }

    [Fact]
    public void A_collection_that_left_much_in_generation_1_is_followed_by_one_while_the_phone_is_still()
    {
        // Start-up: the runtime's first collection moved the phone's objects to generation 1, and little was
        // allocated after it; moving them on is the long pause, better now than on a later tap.
        var rt = new FakeRuntime();
        var c = rt.Collector();
        c.FrameEnded(showedNew: true);
        rt.Collections++;
        rt.Generation1 = 6L << 20;
        rt.Allocated += 1L << 20;
        c.FrameEnded(showedNew: true);

        Assert.Equal(1, StillFrames(c, StillPhoneCollector.StillFrames + 300));
        Assert.Equal(1, rt.Ours);
        // Generation 1's size is read once per collection, not every still frame.
        Assert.True(rt.Generation1Reads <= 2, $"{rt.Generation1Reads} reads");
    }

    [Theory]
    // allocated since the last collection, a drawn frame inside the stretch, the runtime collected meanwhile → collects
    [InlineData(StillPhoneCollector.MinAllocated, false, false, true)]
    [InlineData(StillPhoneCollector.MinAllocated - 1, false, false, false)]   // too little to be worth a pause (generation 1 small)
    [InlineData(3L << 19, false, false, true)]                                 // what opening one screen leaves behind (1.5 MB): gone before the next opens
    [InlineData(64L << 20, true, false, false)]                                // something moved: not still
    [InlineData(64L << 20, false, true, false)]                                // the runtime just did it
    public void It_collects_only_on_a_still_phone_with_enough_new_garbage(long allocated, bool drawnInside, bool runtimeCollected, bool collects)
    {
        var rt = new FakeRuntime();
        var c = rt.Collector();
        c.FrameEnded(showedNew: true);
        rt.Allocated += allocated;
        StillFrames(c, StillPhoneCollector.StillFrames / 2);
        if (drawnInside) c.FrameEnded(showedNew: true);
        if (runtimeCollected) rt.Collections++;
        StillFrames(c, StillPhoneCollector.StillFrames / 2 + 1);

        Assert.Equal(collects ? 1 : 0, rt.Ours);
    }

    [Fact]
    public void The_native_heap_gives_its_pages_back_once_per_still_stretch_that_follows_something_new()
    {
        // Nothing allocated on the managed side: the native give-back does not wait for a collection.
        var rt = new FakeRuntime();
        var c = rt.Collector();
        c.FrameEnded(showedNew: true);
        Assert.Equal(0, StillFrames(c, StillPhoneCollector.StillFrames - 1));
        Assert.True(c.FrameEnded(showedNew: false));
        Assert.Equal((1, 0), (rt.GaveBack, rt.Ours));
        // Still from here on: never again, however long.
        Assert.Equal(0, StillFrames(c, 600));
        Assert.Equal(1, rt.GaveBack);

        // A scroll: frames showing something new, then still again; a stretch cut short gives nothing back.
        c.FrameEnded(showedNew: true);
        StillFrames(c, StillPhoneCollector.StillFrames - 2);
        c.FrameEnded(showedNew: true);
        Assert.Equal(1, rt.GaveBack);
        StillFrames(c, StillPhoneCollector.StillFrames + 100);
        Assert.Equal(2, rt.GaveBack);
    }
}

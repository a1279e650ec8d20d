namespace Quillet.Desktop;

/// <summary>
/// Lets the garbage collector run while the phone is still, rather than in the middle of a screen opening or a
/// credits roll. Building the phone leaves megabytes of long-lived objects in the young generations; the runtime
/// moves them on at its first collection of generation 1, a pause of 15-20 ms that otherwise lands on whatever
/// frame crosses its allocation budget (seen on the tap that opens Settings or the weather). When nothing
/// new has been shown for <see cref="StillFrames"/> frames and there is work waiting (at least
/// <see cref="MinAllocated"/> bytes allocated since the last collection, or <see cref="MinYoungSurvivors"/> left
/// in generation 1 by it), the window collects generation 1 at once: the pause falls on a frame that shows
/// nothing new, and the next collections have little left to move. A still phone allocates nothing, so this
/// runs once after each burst of work (start-up, a screen built), never again while it stays still.
/// The same still frame lets go of the pictures of the apps closed since they were last drawn
/// (<see cref="Textures.LetGoOfUnshown"/>) and hands the C heap's free pages back to the system (<see cref="NativeHeap.GiveBack"/>):
/// a picture's decoding, its upload and the driver's work leave megabytes free inside the heaps of the threads
/// that did it (8 MB after every screen was visited), resident until the system gets them back. That too runs
/// once per still stretch that follows something new, never while the phone moves or stays still.
/// </summary>
internal sealed class StillPhoneCollector
{
    /// <summary>Frames showing nothing new in a row before the phone counts as still (a fifth of a second).</summary>
    public const int StillFrames = 12;

    /// <summary>
    /// Allocated since the last collection, below which collecting would only cost time. Opening a screen leaves a
    /// megabyte or more behind; collected while the phone is still, the next screen opens on a heap without it,
    /// where the runtime would otherwise keep up to its 4 MB budget of garbage resident (every screen visited:
    /// peak 190 -> 187 MB). Such a collection took 2-9 ms over a visit, on frames that show nothing new.
    /// </summary>
    public const long MinAllocated = 1L << 20;

    /// <summary>Generation 1 left this large by the last collection: moving it on is the long pause to be had now.</summary>
    public const long MinYoungSurvivors = 2L << 20;

    private readonly Func<long> allocatedBytes;
    private readonly Func<int> collections;
    private readonly Func<long> generation1Bytes;
    private readonly Action collect;
    private readonly Action giveBackNative;
    private int stillFor;
    /// <summary>Something was shown since the C heap last gave its free pages back.</summary>
    private bool shownSinceGiveBack = true;
    private int collectionsSeen = -1;
    private long allocatedAtCollection;
    /// <summary>Generation 1's size after the last collection, read once the phone is still (null: not read yet).</summary>
    private long? survivors;

    /// <summary>The runtime's own counters and collection.</summary>
    public StillPhoneCollector()
        : this(() => GC.GetTotalAllocatedBytes(precise: false), () => GC.CollectionCount(0),
            () => GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[1].SizeAfterBytes,
            () => GC.Collect(1, GCCollectionMode.Forced, blocking: true), () => { Textures.LetGoOfUnshown(); NativeHeap.GiveBack(); }) { }

    /// <param name="allocatedBytes">Bytes allocated since the process started.</param>
    /// <param name="collections">Collections so far (of the youngest generation: every collection counts there).</param>
    /// <param name="generation1Bytes">Generation 1's size after the last collection.</param>
    /// <param name="collect">Runs the collection.</param>
    /// <param name="giveBackNative">Hands the C heap's free pages back to the system.</param>
    internal StillPhoneCollector(Func<long> allocatedBytes, Func<int> collections, Func<long> generation1Bytes, Action collect, Action giveBackNative)
    {
        this.giveBackNative = giveBackNative;
        this.allocatedBytes = allocatedBytes;
        this.collections = collections;
        this.generation1Bytes = generation1Bytes;
        this.collect = collect;
    }

    /// <summary>After each frame: whether it showed something new. True when it collected or gave memory back.</summary>
    public bool FrameEnded(bool showedNew)
    {
        int count = collections();
        if (count != collectionsSeen)
        {
            // A collection ran (the runtime's or ours): what is allocated from here is new.
            collectionsSeen = count;
            allocatedAtCollection = allocatedBytes();
            survivors = null;
        }
        stillFor = showedNew ? 0 : stillFor + 1;
        shownSinceGiveBack |= showedNew;
        if (stillFor < StillFrames) return false;
        bool worked = false;
        if (allocatedBytes() - allocatedAtCollection >= MinAllocated || (survivors ??= generation1Bytes()) >= MinYoungSurvivors)
        {
            collect();
            collectionsSeen = collections();
            allocatedAtCollection = allocatedBytes();
            survivors = null;
            worked = true;
        }
        if (shownSinceGiveBack)
        {
            giveBackNative();
            shownSinceGiveBack = false;
            worked = true;
        }
        return worked;
    }
}

using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class NativeHeapTests
{
    [Fact]
    public void On_GNU_Linux_the_C_library_takes_the_settings_and_gives_free_pages_back()
    {
        // A wrong entry point or library name would only show as memory kept: both calls must reach glibc.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.Configure());
        // Small blocks (under the own-pages size) freed in the heap: the give-back has something to hand over.
        var blocks = Enumerable.Range(0, 2000).Select(_ => System.Runtime.InteropServices.Marshal.AllocHGlobal(4096)).ToList();
        foreach (var b in blocks) System.Runtime.InteropServices.Marshal.FreeHGlobal(b);
        Assert.True(NativeHeap.GiveBack());
    }
}

using System.Runtime.InteropServices;

namespace Quillet.Desktop;

/// <summary>The window library MonoGame ships (SDL2), for the few calls MonoGame does not make for us.</summary>
internal static class SdlLibrary
{
    public static bool TryLoad(out IntPtr lib)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var dir = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out lib) || NativeLibrary.TryLoad(Path.Combine(dir, name), out lib)) return true;
        lib = IntPtr.Zero;
        return false;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private unsafe delegate int GetCurrentDisplayMode(int displayIndex, DisplayMode* mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    private const uint InitVideo = 0x20;

    /// <summary>
    /// The displays, the first being the one a new window opens on; empty when the window library cannot
    /// tell. Starts the library's video part if the window has not yet (the window then finds it ready).
    /// </summary>
    public static unsafe List<DisplayArea> Displays()
    {
        var found = new List<DisplayArea>();
        if (!TryLoad(out var lib)) return found;
        if (!NativeLibrary.TryGetExport(lib, "SDL_WasInit", out var wasInit) || !NativeLibrary.TryGetExport(lib, "SDL_InitSubSystem", out var initSub)
            || !NativeLibrary.TryGetExport(lib, "SDL_GetNumVideoDisplays", out var count) || !NativeLibrary.TryGetExport(lib, "SDL_GetDisplayBounds", out var bounds))
            return found;
        NativeLibrary.TryGetExport(lib, "SDL_GetDisplayUsableBounds", out var usable);
        NativeLibrary.TryGetExport(lib, "SDL_GetDisplayDPI", out var dpi);
        if ((((delegate* unmanaged[Cdecl]<uint, uint>)wasInit)(InitVideo) & InitVideo) == 0
            && ((delegate* unmanaged[Cdecl]<uint, int>)initSub)(InitVideo) != 0)
            return found;
        int n = ((delegate* unmanaged[Cdecl]<int>)count)();
        for (int i = 0; i < n; i++)
        {
            SdlRect b, u;
            if (((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)bounds)(i, &b) != 0 || b.W <= 0 || b.H <= 0) continue;
            if (usable == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)usable)(i, &u) != 0 || u.W <= 0 || u.H <= 0) u = b;
            // Windows reports a display set to 150% as 144 dots an inch against its 96 (the program says, in its
            // manifest, that it draws every pixel itself). Elsewhere the figure is the screen's physical one
            // or a guess, no scale the desktop applies: 1 there.
            float scale = 1, d, h, v;
            if (OperatingSystem.IsWindows() && dpi != IntPtr.Zero && ((delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)dpi)(i, &d, &h, &v) == 0 && h > 0)
                scale = h / 96f;
            found.Add(new DisplayArea(new PixelRect(b.X, b.Y, b.W, b.H), new PixelRect(u.X, u.Y, u.W, u.H), scale));
        }
        return found;
    }

    /// <summary>The refresh rate of the first display in frames a second, or 0 when the system does not say.</summary>
    public static unsafe int DisplayRefreshRate()
    {
        if (!TryLoad(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var fn)) return 0;
        DisplayMode mode;
        return Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(fn)(0, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
    }
}

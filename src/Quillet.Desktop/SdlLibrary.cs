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

    /// <summary>The refresh rate of the first display in frames a second, or 0 when the system does not say.</summary>
    public static unsafe int DisplayRefreshRate()
    {
        if (!TryLoad(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var fn)) return 0;
        DisplayMode mode;
        return Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(fn)(0, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// On an X display, what happens when the window is taken away from outside (destroyed by another
/// program, or the connection to the display cut). Xlib's own handlers print the error and end the
/// process on the spot, so nothing would be saved or logged. These handlers note a lost window, so the
/// game quits at the next frame the way it quits on its own; a lost display gives the game one last
/// chance to save before the process ends.
/// </summary>
internal static unsafe class X11Watch
{
    private const int BadWindow = 3, BadDrawable = 9;

    private static volatile bool windowLost;
    private static int reported;
    private static Action? lastChance;

    /// <summary>True once an X request failed because the window is gone.</summary>
    public static bool WindowLost => windowLost;

    /// <summary>Installs the handlers when the game runs on X; false when there is no X library or no X display.</summary>
    /// <param name="onDisplayLost">Saves and closes the log when the display goes; the process ends after it.</param>
    public static bool Install(Action onDisplayLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out var setError)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out var setIOError)) return false;
        lastChance = onDisplayLost;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, XErrorEvent*, int>, IntPtr>)setError)(&OnError);
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)setIOError)(&OnIOError);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        try
        {
            if (e->error_code is BadWindow or BadDrawable) windowLost = true;
            if (Interlocked.Exchange(ref reported, 1) == 0)
                Log.Warning($"The display refused a request (X error {e->error_code}, request {e->request_code}.{e->minor_code}); "
                    + (windowLost ? "the window was closed from outside, so the game quits." : "the game goes on."));
        }
        catch { /* nothing may escape into Xlib */ }
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        // Xlib ends the process when this returns: save what can be saved first.
        try
        {
            Log.Warning("The connection to the display was lost; the game saves and quits.");
            lastChance?.Invoke();
        }
        catch { }
        Environment.Exit(0);
        return 0;
    }

    /// <summary>For tests: the state a destroyed window leaves.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static void Reset() { windowLost = false; reported = 0; }
}

using System.Runtime.InteropServices;

namespace Quillet.Desktop;

/// <summary>
/// Tells when the window's contents may have been lost: shown again, uncovered, restored or focused. The
/// window draws only frames that change, so after one of these it draws the next frame whatever it holds.
/// </summary>
internal static unsafe class SdlExposeWatch
{
    private const uint WindowEvent = 0x200;
    private const byte Shown = 1, Exposed = 3, SizeChanged = 6, Restored = 9, FocusGained = 12;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    private static EventFilter? filter;       // kept alive as long as SDL may call it
    private static Action? onExposed;

    /// <summary>Starts watching (after the window exists); false when the window library cannot be reached.</summary>
    public static bool Install(Action exposed)
    {
        onExposed = exposed;
        if (filter != null) return true;
        if (!SdlLibrary.TryLoad(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var fn)) return false;
        filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(fn)(filter, IntPtr.Zero);
        return true;
    }

    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event's kind.
        if (*(uint*)e == WindowEvent && *((byte*)e + 12) is Shown or Exposed or SizeChanged or Restored or FocusGained)
            onExposed?.Invoke();
        return 1;
    }
}

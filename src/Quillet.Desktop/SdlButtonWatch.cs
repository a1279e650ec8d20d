using System.Runtime.InteropServices;

namespace Quillet.Desktop;

/// <summary>
/// Sees every press and release of the primary mouse button (and of touches, which the window turns into
/// mouse presses) as the window receives it. Polling the button once a frame misses a click made between two
/// frames (a quick tap on a touchpad); these events keep it.
/// </summary>
internal static unsafe class SdlButtonWatch
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    private static EventFilter? filter;       // kept alive as long as SDL may call it
    private static readonly object gate = new();
    private static readonly Queue<(bool down, int x, int y)> presses = new();

    public static bool Installed { get; private set; }

    /// <summary>Starts watching (after the window exists); false when the window library cannot be reached.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!SdlLibrary.TryLoad(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var fn)) return false;
        filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(fn)(filter, IntPtr.Zero);
        Installed = true;
        return true;
    }

    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = *(uint*)e;
        if (type is MouseButtonDown or MouseButtonUp && *((byte*)e + 16) == LeftButton)
        {
            int x = *(int*)((byte*)e + 20), y = *(int*)((byte*)e + 24);
            lock (gate) presses.Enqueue((type == MouseButtonDown, x, y));
        }
        return 1;
    }

    /// <summary>The presses and releases since the last call, in order.</summary>
    public static bool TryTake(out (bool down, int x, int y) press)
    {
        lock (gate) return presses.TryDequeue(out press);
    }

    public static void Clear()
    {
        lock (gate) presses.Clear();
    }
}

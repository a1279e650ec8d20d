using System.Runtime.InteropServices;
using Quillet.Platform;
using StbImageSharp;

namespace Quillet.Desktop;

/// <summary>Gives the window the game's icon (the phone's messages icon), through the window library.</summary>
internal static class WindowIcon
{
    public const string Picture = "icons/messages.png";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>Sets the icon; a missing picture or library only costs a warning.</summary>
    public static void Apply(IntPtr sdlWindow, string contentRoot) => Apply(sdlWindow, Read(contentRoot));

    /// <summary>
    /// The icon's picture decoded (any thread: the start reads it on a worker while the window's graphics
    /// device starts, 2-4 ms off the first frame); null, with a warning, when it cannot be read.
    /// </summary>
    public static ImageResult? Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "pictures", Picture);
        try
        {
            if (!File.Exists(path)) { Log.Warning($"No window icon: {path} is missing"); return null; }
            using var s = File.OpenRead(path);
            return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"No window icon: {path} could not be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Gives the window an icon read by <see cref="Read"/> (nothing for none), on the window's thread.</summary>
    public static void Apply(IntPtr sdlWindow, ImageResult? image)
    {
        if (image == null) return;
        try
        {
            if (!SdlLibrary.TryLoad(out var lib)) { Log.Warning("No window icon: the window library was not found"); return; }
            var create = Marshal.GetDelegateForFunctionPointer<CreateRgbSurfaceFrom>(NativeLibrary.GetExport(lib, "SDL_CreateRGBSurfaceFrom"));
            var set = Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(NativeLibrary.GetExport(lib, "SDL_SetWindowIcon"));
            var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(lib, "SDL_FreeSurface"));
            var pin = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
            try
            {
                // Bytes in memory are R, G, B, A: on a little-endian machine that is 0xAABBGGRR.
                var surface = create(pin.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero) { Log.Warning("No window icon: the window library refused the picture"); return; }
                set(sdlWindow, surface);
                free(surface);
            }
            finally { pin.Free(); }
        }
        catch (Exception e) when (e is IOException or EntryPointNotFoundException or DllNotFoundException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"No window icon: {e.Message}");
        }
    }
}

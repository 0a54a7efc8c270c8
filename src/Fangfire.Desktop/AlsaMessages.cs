using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fangfire.Desktop;

/// <summary>
/// Keeps the Linux sound library's own error messages off standard error. Without a sound card it prints
/// some forty lines while the device is looked for; the game's one warning says what matters.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Hands the sound library a handler that drops its messages; nothing happens where the library is absent.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The device layer opens the same library by the same name, so it shares this handler; it stays loaded.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    // The library's handler type takes a format and its arguments; the arguments after the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}

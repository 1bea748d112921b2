using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop.Audio;

/// <summary>
/// Keeps the ALSA sound library quiet while the audio device opens. Without a sound card, every
/// backend the device tries makes ALSA print its own error lines (dozens of them) before the
/// game's one warning. The library is looked up at run time; where it is missing (no ALSA, another
/// system) the device opens as it would anyway.
/// </summary>
internal static class AlsaErrors
{
    // ALSA's handler is variadic; the extra arguments are never read, which the C calling
    // convention allows.
    private static readonly ErrorHandler Silent = static (_, _, _, _, _) => { };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int err, nint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(nint handler);

    /// <summary>Runs <paramref name="open"/> with ALSA's error printing off, then puts ALSA's own printing back.</summary>
    public static void SilencedWhile(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        SetHandler? set = Find();
        if (set is null)
        {
            open();
            return;
        }

        set(Marshal.GetFunctionPointerForDelegate(Silent));
        try
        {
            open();
        }
        finally
        {
            set(0); // no handler: ALSA's default again
        }
    }

    private static SetHandler? Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint library))
        {
            return null;
        }

        // The library stays loaded: the audio device opens the same copy of it.
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint export)
            ? Marshal.GetDelegateForFunctionPointer<SetHandler>(export)
            : null;
    }
}

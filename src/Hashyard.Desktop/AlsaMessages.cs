using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps ALSA from writing its own error lines on stderr. On a machine without a sound card
/// the audio library tries a dozen devices, and ALSA reports each failure in several lines;
/// the game says the one thing that matters itself ("No audio device").
/// </summary>
public static class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    public static unsafe void Silence()
    {
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here, so nothing of it to silence.
        }
    }

    // ALSA's handler is variadic; the trailing arguments are not read, which is safe to ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}

/*
 * Declares the libasound calls and constants that AlsaCaptureDevice uses to list, open, read and
 * recover capture devices. The library is bound at the first call, so a missing one shows up there
 * as a DllNotFoundException, which the probing code catches. The PCM calls report failure as a
 * negative number, which Describe turns into text.
 */
using System.Runtime.InteropServices;

namespace Holdout.Engine.RaylibBackend.Audio;

/// <summary>The few calls of the system's ALSA library that capture needs.</summary>
internal static unsafe class AlsaNative
{
    private const string Lib = "libasound.so.2";

    public const int StreamCapture = 1;
    public const int ModeNonBlock = 1;
    public const int FormatFloatLe = 14;
    public const int AccessRwInterleaved = 3;
    /// <summary>
    /// Linux's EAGAIN, negated: in non-blocking mode it means no frames are ready yet, not that the
    /// stream failed.
    /// </summary>
    public const int ErrAgain = -11;

    [DllImport(Lib, EntryPoint = "snd_pcm_open")]
    public static extern int PcmOpen(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [DllImport(Lib, EntryPoint = "snd_pcm_set_params")]
    public static extern int PcmSetParams(IntPtr pcm, int format, int access, uint channels, uint rate, int softResample, uint latencyMicroseconds);

    [DllImport(Lib, EntryPoint = "snd_pcm_start")]
    public static extern int PcmStart(IntPtr pcm);

    /// <summary>
    /// Counts are in frames, not bytes. The result is the number read or a negative error, and nint
    /// matches the C long that the library returns on Linux.
    /// </summary>
    [DllImport(Lib, EntryPoint = "snd_pcm_readi")]
    public static extern nint PcmReadInterleaved(IntPtr pcm, void* buffer, nuint frames);

    [DllImport(Lib, EntryPoint = "snd_pcm_recover")]
    public static extern int PcmRecover(IntPtr pcm, int err, int silent);

    [DllImport(Lib, EntryPoint = "snd_pcm_close")]
    public static extern int PcmClose(IntPtr pcm);

    [DllImport(Lib, EntryPoint = "snd_device_name_hint")]
    public static extern int DeviceNameHint(int card, [MarshalAs(UnmanagedType.LPUTF8Str)] string iface, out IntPtr hints);

    /// <summary>Returns a string the caller frees with <see cref="Free"/>, or null.</summary>
    [DllImport(Lib, EntryPoint = "snd_device_name_get_hint")]
    public static extern IntPtr DeviceNameGetHint(IntPtr hint, [MarshalAs(UnmanagedType.LPUTF8Str)] string id);

    [DllImport(Lib, EntryPoint = "snd_device_name_free_hint")]
    public static extern int DeviceNameFreeHint(IntPtr hints);

    [DllImport("libc", EntryPoint = "free")]
    public static extern void Free(IntPtr p);

    [DllImport(Lib, EntryPoint = "snd_strerror")]
    private static extern IntPtr StrError(int err);

    /// <summary>
    /// The library owns the text from snd_strerror, so it is copied into a managed string and not
    /// freed.
    /// </summary>
    public static string Describe(int err) => Marshal.PtrToStringUTF8(StrError(err)) ?? $"error {err}";
}

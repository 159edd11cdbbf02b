using System.Runtime.InteropServices;

namespace Parkade.Platform.Config;

/// <summary>
/// Tells a regular file from a FIFO, socket or device at a path the user chose: reading those
/// blocks start-up (a FIFO with no writer) or never ends (/dev/zero), and .NET reports them all
/// as plain files of length 0.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeMask = 0xF000; // S_IFMT
    private const int Regular = 0x8000; // S_IFREG

    /// <summary>
    /// True when <paramref name="path"/> (after links) is a regular file; false for anything
    /// else or a missing path. Where the kind cannot be asked (not Linux), an existing file counts as regular.
    /// </summary>
    public static bool IsRegular(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // a C library without statx: fall back to what File.Exists said
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}

using System.Runtime.InteropServices;

namespace Parkade.Desktop.Host;

/// <summary>
/// Points the process's standard error at /dev/null for a moment: the sound libraries below
/// raylib print dozens of lines straight to file descriptor 2 while they look for a device
/// that is not there, and the game says what matters in one line of its own.
/// </summary>
internal sealed class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            if (saved < 0) return;
            int devNull = Open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return;
            Dup2(devNull, StderrFd);
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        Close(saved);
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace SirenCity.Desktop.Audio;

/// <summary>
/// Opening the sound device on a machine without one makes the native sound libraries (ALSA and friends)
/// write dozens of lines straight to the process's stderr, and Raylib adds its own warning on stdout. The game
/// says it once, in its own words, so while the device opens both are muted: Raylib's trace log down to
/// errors, and file descriptor 2 pointed at /dev/null, then put back.
/// </summary>
static partial class QuietNativeOutput
{
    const int StderrFd = 2;
    const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>Runs <paramref name="noisy"/> with native stderr and Raylib's warnings muted; the log level returns to <paramref name="restoreLevel"/>.</summary>
    public static void Run(Action noisy, TraceLogLevel restoreLevel)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        int saved = -1;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) saved = Mute();
            noisy();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StderrFd); Close(saved); }
            Raylib.SetTraceLogLevel(restoreLevel);
        }
    }

    /// <summary>Points stderr at /dev/null; returns a copy of the old stderr to put back, or -1 when it could not.</summary>
    static int Mute()
    {
        try
        {
            Console.Error.Flush();
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return -1;
            int saved = Dup(StderrFd);
            if (saved < 0 || Dup2(devNull, StderrFd) < 0)
            {
                if (saved >= 0) Close(saved);
                Close(devNull);
                return -1;
            }
            Close(devNull);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1; // no C library to ask: the noise stays, the game goes on
        }
    }
}

using System.Runtime.InteropServices;

namespace SirenCity.Platform.Storage;

/// <summary>What sits at a path.</summary>
public enum FileKind { Missing, RegularFile, Directory, Other }

/// <summary>
/// Tells a regular file from anything else (a FIFO, a socket, a device) without opening it: opening a FIFO
/// for reading waits for a writer, which would hang the start with nothing on screen.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return OperatingSystem.IsLinux() ? LinuxKind(path) : FileKind.RegularFile;
    }

    /// <summary>A human name for a kind, for error lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Other => "not a regular file (a pipe, socket or device)",
        FileKind.Missing => "missing",
        _ => "a regular file",
    };

    // statx's buffer has the same layout on every Linux architecture, unlike struct stat.
    const int StatxBufferSize = 256;
    const int StatxModeOffset = 28;
    const uint StatxType = 0x1;
    const int AtFdCwd = -100;
    const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    static FileKind LinuxKind(string path)
    {
        var buffer = new byte[StatxBufferSize];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                return Marshal.GetLastPInvokeError() == 2 /* ENOENT */ ? FileKind.Missing : FileKind.RegularFile;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx: the file cannot be judged here, and is opened as before.
            return FileKind.RegularFile;
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => FileKind.RegularFile,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask,
        [Out] byte[] buffer);
}

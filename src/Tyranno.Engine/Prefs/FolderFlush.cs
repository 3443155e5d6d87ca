using System.Runtime.InteropServices;

namespace Tyranno.Engine;

/// <summary>
/// Puts a folder's own entries (a file renamed into it) on disk. On Linux and macOS a folder is
/// opened and flushed like a file; Windows has no such call for folders and keeps its metadata
/// journaled, so there it does nothing.
/// </summary>
internal static class FolderFlush
{
    /// <summary>Flushes the folder; throws <see cref="IOException"/> when the system refuses.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            throw new IOException($"cannot open the folder '{folder}' to flush it (errno {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            // EINVAL: the file system does not flush folders (some network and FUSE ones); nothing to do
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EInval)
            {
                throw new IOException($"cannot flush the folder '{folder}' (errno {errno})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private const int EInval = 22;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}

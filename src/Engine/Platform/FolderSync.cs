using System.Runtime.InteropServices;

namespace Roadwreck.Engine;

/// <summary>
/// Flushes a folder's entries to the disk (after a rename or a new file in it), so that a power cut cannot
/// bring back the old entry. The runtime has no call for it; on Unix it is fsync on the folder. On Windows
/// a rename is already ordered by the file system and this does nothing.
/// </summary>
internal static partial class FolderSync
{
    const int ReadOnly = 0;
    const int InvalidArgument = 22;

    /// <summary>Flushes <paramref name="folder"/>; throws <see cref="IOException"/> when it cannot be opened or flushed.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"could not open folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems do not flush folders and say so with EINVAL; nothing more can be done there.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int errno && errno != InvalidArgument)
                throw new IOException($"could not flush folder {folder} (errno {errno})");
        }
        finally { _ = close(fd); }   // the flush has succeeded or thrown by now; a failed close loses nothing
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}

using System.Runtime.InteropServices;

namespace Quorvane.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries (names, renames) to disk. A rename is only durable once the folder
/// that holds it is synced; until then a power cut may bring back the old name or lose both.
/// On systems without POSIX folder syncs (Windows syncs metadata itself) it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    /// <summary>Syncs <paramref name="folder"/>; null on success, else why it could not be synced.</summary>
    public static string? Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return $"cannot open the folder (error {Marshal.GetLastPInvokeError()})";
            try
            {
                if (Fsync(fd) == 0) return null;
                int error = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder at all; there is nothing more to wait for there.
                return error == InvalidArgument ? null : $"sync failed (error {error})";
            }
            finally
            {
                // Nothing is left to do about a descriptor that fails to close after the sync.
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no folder sync on this system ({e.Message})";
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}

using System.Runtime.InteropServices;

namespace Engine.Preferences;

/// <summary>
/// Makes a rename inside a folder durable. On POSIX systems the new name lives in the folder's
/// own entries, which reach the disk only when the folder itself is synced; elsewhere the file
/// system keeps renames with its own journal and there is nothing to do.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <exception cref="IOException">the folder could not be opened or synced.</exception>
    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, ReadOnly);
        if (fd < 0) throw Failure("open", folder);
        try
        {
            if (FSync(fd) != 0) throw Failure("sync", folder);
        }
        finally
        {
            Close(fd);
        }
    }

    private static IOException Failure(string what, string folder) =>
        new($"cannot {what} the folder {folder}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

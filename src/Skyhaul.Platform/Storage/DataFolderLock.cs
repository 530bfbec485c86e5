namespace Skyhaul.Platform;

/// <summary>
/// One game per data folder: an operating-system lock on <see cref="FileName"/> in the folder, held for as
/// long as the game runs and let go by the system when the process ends, however it ends (a killed game
/// never leaves the folder locked). Two copies on one folder would each save over the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Skyhaul.lock";

    private readonly FileStream _handle;

    private DataFolderLock(FileStream handle) => _handle = handle;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another process holds it: this one must not touch the folder's files.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made (a read-only folder, say): the game goes on without a lock.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why when the outcome is not <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // The lock file is only ever opened, never written, but a link planted at its name is not followed either.
            if (DataFiles.IsLink(path)) DataFiles.RemoveFileOrLink(path);
            var handle = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                // On Linux and macOS this takes an exclusive advisory lock (flock); on Windows a sharing lock.
                Share = FileShare.None,
                BufferSize = 0,
            });
            held = new DataFolderLock(handle);
            return Outcome.Held;
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    private static bool IsLockedByAnother(IOException e)
    {
        const int wouldBlock = 11, wouldBlockOnMac = 35;
        const int sharingViolation = unchecked((int)0x80070020), lockViolation = unchecked((int)0x80070021);
        return e.HResult is wouldBlock or wouldBlockOnMac or sharingViolation or lockViolation;
    }

    public void Dispose() => _handle.Dispose();
}

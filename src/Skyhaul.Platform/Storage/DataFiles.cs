namespace Skyhaul.Platform;

/// <summary>
/// Opening the files the game writes in its data folder without ever writing through a symbolic link: a
/// link planted there (by another program or another user) must not make the game overwrite or append to
/// the file it points at. New files are created exclusively, which the operating system refuses for any
/// link; files that are appended to have their last path component checked for a link first.
/// </summary>
public static class DataFiles
{
    /// <summary>True when the path itself (not what it points at) is a symbolic link or another reparse point.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// A new, empty file at <paramref name="path"/> for writing. A file or link already there is removed
    /// first (a link is removed, never followed); a folder there is an error.
    /// </summary>
    public static FileStream CreateNew(string path, FileOptions options = FileOptions.None)
    {
        RemoveFileOrLink(path);
        return new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.Read,
            Options = options,
            BufferSize = 0,
        });
    }

    /// <summary>The file at <paramref name="path"/> opened for appending (created when missing); a link there is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        RefuseLink(path);
        return new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite,
            BufferSize = 0,
        });
    }

    /// <summary>Throws an <see cref="IOException"/> naming the path when it is a symbolic link.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path)) throw new IOException($"{path} is a symbolic link; the game writes no file through a link");
    }

    /// <summary>Removes a file or a link (not its target) at the path; nothing there is fine, a folder is an error.</summary>
    public static void RemoveFileOrLink(string path)
    {
        if (IsLink(path))
        {
            // File.Delete removes the link itself; a link to a folder needs the folder call, which also removes only the link.
            if (Directory.Exists(path)) Directory.Delete(path);
            else File.Delete(path);
            return;
        }

        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        File.Delete(path);
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a folder, say) to the first free name of the form
    /// PATH.SUFFIX, PATH.SUFFIX-2, ..., and answers that name; null when nothing stood there.
    /// </summary>
    public static string? MoveAside(string path, string suffix)
    {
        bool isFolder = Directory.Exists(path) && !IsLink(path);
        if (!isFolder && !File.Exists(path) && !IsLink(path)) return null;
        var target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || IsLink(target); n++) target = $"{path}{suffix}-{n}";
        if (isFolder) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes without following a link. False, with
    /// the reason, when the path is a link or not a plain file or holds more than that (a file several
    /// gigabytes long must never be pulled into memory); I/O errors are thrown.
    /// </summary>
    public static bool TryReadCapped(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (IsLink(path))
        {
            problem = "it is a symbolic link";
            return false;
        }

        using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite, BufferSize = 0 });
        // Devices and pipes report no length, so the cap is kept by counting what is read, not by the length alone.
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            problem = $"it is {stream.Length} bytes long, more than a save can be ({maxBytes} bytes)";
            return false;
        }

        var buffer = new byte[Math.Min(maxBytes + 1, stream.CanSeek ? (int)stream.Length + 1 : maxBytes + 1)];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }

        if (total > maxBytes)
        {
            problem = $"it holds more than a save can be ({maxBytes} bytes)";
            return false;
        }

        bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        problem = "";
        return true;
    }
}

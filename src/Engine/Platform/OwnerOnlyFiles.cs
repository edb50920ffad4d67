namespace Engine;

/// <summary>
/// File helpers for the client's own small files: owner-only folders (0700) and files (0600),
/// atomic replacement, and keeping an unreadable file aside instead of overwriting it.
/// A mode is only ever changed on a file or folder that is itself in its place, never through a
/// symbolic link: the link's target lies outside the client's folders (a shared folder, another
/// program's file), and making it owner-only would break whatever else uses it. A link is left as it
/// is, with one warning naming what it points at.
/// </summary>
internal static class OwnerOnlyFiles
{
    internal const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    internal const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly HashSet<string> WarnedFolders = [];
    private static readonly HashSet<string> WarnedLinks = [];

    /// <summary>Creates the folder (owner-only) when missing; false with one warning per folder when that fails.</summary>
    internal static bool TryEnsureFolder(string path, string what)
    {
        try
        {
            EnsureFolder(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (WarnedFolders)
            {
                if (!WarnedFolders.Add(path))
                {
                    return false;
                }
            }

            Log.Warning("Platform: cannot create the " + what + " folder " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Creates the folder when missing; new folders (parents included) are owner-only. A folder of
    /// ours that exists already (made by an older build, or by hand with the usual 0755) is made
    /// owner-only too; a parent that exists is never touched.
    /// </summary>
    internal static void EnsureFolder(string path)
    {
        if (Directory.Exists(path))
        {
            Tighten(path);
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, FolderMode);
        }
    }

    private static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            if (IsLink(new DirectoryInfo(path), "folder"))
            {
                return;
            }

            var mode = File.GetUnixFileMode(path);
            if ((mode & ~FolderMode) != 0)
            {
                File.SetUnixFileMode(path, mode & FolderMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner): it is used as it is.
        }
    }

    /// <summary>
    /// True when the path itself is a symbolic link, with a warning (once per path) that names the
    /// real place and says its mode stays. The check and the change after it are not one step: a
    /// link put in place between them is the user's own doing in the user's own folder.
    /// </summary>
    private static bool IsLink(FileSystemInfo entry, string what)
    {
        if (entry.LinkTarget is null)
        {
            return false;
        }

        lock (WarnedLinks)
        {
            if (!WarnedLinks.Add(entry.FullName))
            {
                return true;
            }
        }

        Log.Warning("Platform: the " + what + " " + entry.FullName + " is a link to " + RealPath(entry) + ", whose mode is left as it is");
        return true;
    }

    private static string RealPath(FileSystemInfo link)
    {
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? link.LinkTarget!;
        }
        catch (IOException)
        {
            // A loop of links or a target that cannot be followed: what the link says is all there is.
            return link.LinkTarget!;
        }
    }

    /// <summary>
    /// Replaces the file with the bytes, so that a reader sees the old or the new content, never a
    /// part: a temporary file in the same folder (created owner-only), flushed to disk, then renamed
    /// over the target. Throws IO errors; the temporary file is removed on failure.
    /// </summary>
    internal static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        EnsureFolder(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames an unreadable file to "name.corrupt-yyyyMMddTHHmmssZ" (a counter added when taken)
    /// so that the next save cannot overwrite it. Returns the new path, or null when it failed.
    /// </summary>
    internal static string? KeepAside(string path) => Preserve(path, move: true);

    /// <summary>As <see cref="KeepAside"/>, but copies: the original stays in place.</summary>
    internal static string? CopyAside(string path) => Preserve(path, move: false);

    /// <summary>Why a file of length 0 or a pipe in a file's place is not read.</summary>
    internal const string NotARegularFile = "the file is empty, or not a regular file (a named pipe, a socket or a device)";

    /// <summary>
    /// Reads a whole file of at most maxBytes; null when it does not exist. A file that is empty or no
    /// regular file (a named pipe, a socket, a device) throws <see cref="InvalidDataException"/>, as one too large.
    /// </summary>
    internal static byte[]? ReadIfExists(string path, long maxBytes)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return null;
        }

        // Opening a named pipe waits for a writer that may never come, and a pipe, a socket or a device
        // reports no length: one of length 0 is refused unopened. An empty file holds no value either.
        if (file.Length == 0)
        {
            throw new InvalidDataException(NotARegularFile);
        }

        using var stream = new FileStream(path, System.IO.FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek)
        {
            // A pipe that reported a length (a writer has it open): what it holds is no kept file.
            throw new InvalidDataException(NotARegularFile);
        }

        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException("the file is larger than " + maxBytes + " bytes");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Takes group and other permissions away from a file of ours that has them.</summary>
    internal static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }

        try
        {
            if (IsLink(new FileInfo(path), "file"))
            {
                return;
            }

            var mode = File.GetUnixFileMode(path);
            if ((mode & ~(FileMode | UnixFileMode.UserExecute)) != 0)
            {
                File.SetUnixFileMode(path, mode & FileMode);
                Log.Warning("Platform: " + path + " was readable by others; made it owner-only");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform: cannot make " + path + " owner-only: " + e.Message);
        }
    }

    private static string? Preserve(string path, bool move)
    {
#pragma warning disable RS0030 // The kept copy of a damaged file is named by the date a player can match to the event.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target) && n < 1000; n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n;
        }

        try
        {
            if (move)
            {
                // A link is moved as a link; its target, outside, is not ours to change.
                File.Move(path, target);
                if (!OperatingSystem.IsWindows() && new FileInfo(target).LinkTarget is null)
                {
                    var mode = File.GetUnixFileMode(target);
                    if ((mode & ~FileMode) != 0)
                    {
                        File.SetUnixFileMode(target, mode & FileMode);
                    }
                }
            }
            else
            {
                // Made owner-only from the start: a copy that took the source file's mode would be
                // readable by others until a change of mode after it.
                var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = FileMode;
                }

                using var from = new FileStream(path, System.IO.FileMode.Open, FileAccess.Read, FileShare.Read);
                using var to = new FileStream(target, options);
                try
                {
                    from.CopyTo(to);
                }
                catch (IOException)
                {
                    to.Dispose();
                    TryDelete(target);
                    throw;
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform: cannot keep a copy of " + path + ": " + e.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary name is unique; a leftover is harmless and never read.
        }
    }
}

namespace Busway.Engine.Core;

/// <summary>Writing the game's own files: whole or not at all, and never through a symbolic link.</summary>
public static class SafeFile
{
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Writes <paramref name="path"/> through a temporary file of this writer's own, flushed to disk and renamed
    /// over it, so a crash leaves the old or the new file whole. A link in its place is refused, never followed.
    /// </summary>
    public static void Replace(string path, Action<Stream> write)
    {
        if (IsLink(path))
            throw new IOException($"{path} is a symbolic link; the game writes only files it created");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Created new, so two writers never share one and a link planted in its place is never followed.
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Removes temporary files that writers of <paramref name="path"/> left when they died; only while holding the data folder.</summary>
    public static void RemoveStaleTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir))
            return;
        foreach (var tmp in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".*tmp"))
            TryDelete(tmp);
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove the temporary file {file}: {e.Message}");
        }
    }
}

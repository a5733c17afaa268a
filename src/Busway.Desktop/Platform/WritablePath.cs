namespace Busway.Desktop.Platform;

/// <summary>Checks before a run that a file it will write at the end (a report, a screenshot) can be written, leaving nothing behind.</summary>
public static class WritablePath
{
    /// <summary>Null when <paramref name="path"/> can be written, else the reason.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "the path is empty";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"{full} is a folder";
            var dir = Path.GetDirectoryName(full)!;
            if (File.Exists(dir))
                return $"{dir} is a file, not a folder";
            Directory.CreateDirectory(dir);
            if (File.Exists(full))
            {
                // Opened for writing without truncating: the old file stays as it is until the run ends.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
                return null;
            }
            using (new FileStream(Path.Combine(dir, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}

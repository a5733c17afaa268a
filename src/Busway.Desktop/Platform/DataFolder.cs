using Busway.Engine.Core;

namespace Busway.Desktop.Platform;

/// <summary>
/// The data folder, checked before any window and held for the run: a second copy of the game on
/// the same folder is refused, so saves never interleave. The lock is the kernel's, so it ends with
/// the process however that ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = "busway.lock";

    readonly FileStream _lock;

    DataFolder(string path, FileStream held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }

    /// <summary>Checks and holds the folder; null with the reason (naming the path) when it cannot be used. Nothing in it is moved or overwritten.</summary>
    public static DataFolder? Open(string dir, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(dir))
        {
            problem = "the data folder given is empty; name a folder with --data-dir DIR";
            return null;
        }
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(dir);
            if (File.Exists(full))
            {
                problem = $"the data folder {full} is a file, not a folder";
                return null;
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot use the data folder {dir}: {e.Message}";
            return null;
        }

        problem = CheckWritable(full) ?? CheckReadable(System.IO.Path.Combine(full, "prefs.json"));
        if (problem is not null)
            return null;

        var lockPath = System.IO.Path.Combine(full, LockName);
        FileStream held;
        try
        {
            if (SafeFile.IsLink(lockPath))
            {
                problem = $"{lockPath} is a symbolic link; the game uses only files it created";
                return null;
            }
            // FileShare.None takes an exclusive advisory lock that a second copy cannot get.
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            problem = $"the data folder {full} is in use by another copy of the game; close it or choose another folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot use the data folder {full}: {e.Message}";
            return null;
        }
        return new DataFolder(full, held);
    }

    static string? CheckWritable(string dir)
    {
        var probe = System.IO.Path.Combine(dir, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {dir} cannot be written: {e.Message}";
        }
    }

    static string? CheckReadable(string prefs)
    {
        if (SafeFile.IsLink(prefs))
            return $"{prefs} is a symbolic link; the game reads and writes only files it created";
        if (Directory.Exists(prefs))
            return $"{prefs} is a folder, not the saved settings file";
        if (!File.Exists(prefs))
            return null;
        try
        {
            using (new FileStream(prefs, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the saved settings {prefs} cannot be read: {e.Message}";
        }
    }

    public void Dispose() => _lock.Dispose();
}

/*
 * Runs the built game against data folders that are unusable, already in use, hold extreme values
 * or sit on a full disk, and checks the exit code, stderr and what is left on disk. Each test
 * prepares files under its own temporary folder, starts the game through GameProcess, then
 * inspects the result. Where nothing may change, Listing is taken after the setup and again after
 * the run, and the two texts are compared. Cases that need Unix permissions, root or a mount probe
 * for them through Sh and are skipped where they are missing.
 */
using System.Diagnostics;
using System.Text.Json;
using Busway.Desktop.Platform;

namespace Busway.Game.Tests.Host;

/// <summary>The game as a process on data folders it cannot use, shares, or fills.</summary>
public sealed class DataFolderTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    static readonly Dictionary<string, string?> Env = new() { ["DISPLAY"] = null };

    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-data-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    string Data => Path.Combine(_dir, "data");

    string Prefs => Path.Combine(Data, "prefs.json");

    public enum Fault { EmptyPath, FileInPlaceOfFolder, PrefsIsAFolder, PrefsIsALink, DamagedPrefsInReadOnlyFolder, PrefsOfAnotherUser }

    // Root reads and writes everything, so as root the game runs as "nobody" to meet these faults.
    const int Nobody = 65534;

    static bool IsRoot => Environment.UserName == "root";

    [SkippableTheory]
    [InlineData(Fault.EmptyPath)]
    [InlineData(Fault.FileInPlaceOfFolder)]
    [InlineData(Fault.PrefsIsAFolder)]
    [InlineData(Fault.PrefsIsALink)]
    [InlineData(Fault.DamagedPrefsInReadOnlyFolder)]
    [InlineData(Fault.PrefsOfAnotherUser)]
    public void A_data_folder_the_game_cannot_use_stops_it_before_any_window_naming_the_path_and_changing_nothing(Fault fault)
    {
        // dataDir is what the game is given and named is what its error must mention; they differ
        // when the fault lies in prefs.json or when there is no path to name.
        var dataDir = Data;
        var named = Data;
        switch (fault)
        {
            case Fault.EmptyPath:
                dataDir = "";
                // An empty path cannot be shown in a message, so the option's name is expected
                // instead.
                named = "--data-dir";
                break;
            case Fault.FileInPlaceOfFolder:
                File.WriteAllText(Data, "a file");
                break;
            case Fault.PrefsIsAFolder:
                Directory.CreateDirectory(Prefs);
                named = Prefs;
                break;
            case Fault.PrefsIsALink:
                Directory.CreateDirectory(Data);
                // The link's target is valid JSON inside _dir, so the link itself is the fault,
                // and a write through it would show up in Listing.
                File.WriteAllText(Path.Combine(_dir, "elsewhere.json"), "{}");
                File.CreateSymbolicLink(Prefs, Path.Combine(_dir, "elsewhere.json"));
                named = Prefs;
                break;
            case Fault.DamagedPrefsInReadOnlyFolder:
                Skip.If(OperatingSystem.IsWindows() || (IsRoot && !Sh("command -v setpriv")), "needs Unix permissions (and setpriv as root)");
                Directory.CreateDirectory(Data);
                File.WriteAllText(Prefs, "{ damaged");
                // SetUnixFileMode is not supported on Windows. Skip.If has already ended the test
                // there, but the platform analyser does not see that.
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(Data, (UnixFileMode)0b101_101_101);
                break;
            case Fault.PrefsOfAnotherUser:
                Skip.If(OperatingSystem.IsWindows() || !IsRoot || !Sh("command -v setpriv"), "needs root to leave a file of another user (and setpriv)");
                Directory.CreateDirectory(Data);
                File.WriteAllText(Prefs, "{\"CashPrefs\": 9}");
                // Owner-only access on a file that root owns, in a folder handed to Nobody below:
                // the game can write to the folder but cannot read its prefs.json.
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.True(Sh($"chown {Nobody} '{Data}'"));
                named = Prefs;
                break;
        }
        var before = Listing();
        try
        {
            // The "or" joins the two patterns, so this reads as root and either fault. Run by an
            // ordinary user, the read-only case needs no switch, since the permissions already
            // bind.
            var asNobody = IsRoot && fault is Fault.DamagedPrefsInReadOnlyFolder or Fault.PrefsOfAnotherUser;
            var (exit, _, err) = GameProcess.RunAs(asNobody ? Nobody : null, Env, Timeout, "--headless", "--data-dir", dataDir, "--seconds", "1");
            Assert.Equal(2, exit);
            Assert.Contains(named, err);
            Assert.DoesNotContain("Unhandled", err);
            Assert.Equal(before, Listing());
        }
        finally
        {
            // Gives the owner write access back (755), without which Dispose could not delete the
            // contents for an ordinary user. The folder is absent in the EmptyPath case and a file
            // in another.
            if (Directory.Exists(Data) && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
        }
    }

    /// <summary>
    /// One line for each entry, sorted so that two listings compare as text, with file contents
    /// added to catch edits as well as new or missing files. Links are listed but not followed, and
    /// the lock file counts by its path alone.
    /// </summary>
    string Listing() => string.Join("\n", Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => p + (File.Exists(p) && !Busway.Engine.Core.SafeFile.IsLink(p) && Path.GetFileName(p) != DataFolder.LockName ? ":" + File.ReadAllText(p) : "")));

    [Fact]
    public void A_second_copy_on_the_same_folder_says_it_is_in_use_and_leaves_the_first_ones_files_alone()
    {
        // The test process itself plays the first copy: it holds the folder until the method ends,
        // so the game started below is the second.
        using var first = DataFolder.Open(Data, out var problem);
        Assert.Null(problem);
        Directory.CreateDirectory(Path.Combine(Data, "logs"));
        File.WriteAllText(Path.Combine(Data, "logs", "busway.log"), "the first copy's log");
        File.WriteAllText(Prefs, "{\"CashPrefs\": 5}");
        // Looks like a leftover temporary file, but belongs to the running copy; a second start
        // that tidied up before checking for use would delete it.
        File.WriteAllText(Prefs + ".1-a.tmp", "the first copy, mid-write");
        var before = Listing();

        var (exit, _, err) = GameProcess.Run(Env, Timeout, "--headless", "--data-dir", Data, "--seconds", "1");
        Assert.Equal(2, exit);
        Assert.Contains($"{Path.GetFullPath(Data)} is in use", err);
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void A_float_too_large_in_the_saved_settings_crashes_neither_this_start_nor_the_next()
    {
        Directory.CreateDirectory(Data);
        // 1e308 fits a double (up to about 1.8e308) but not a float (up to about 3.4e38).
        File.WriteAllText(Prefs, "{\"SomeFloat\": 1e308, \"CashPrefs\": 1e308}");
        // The second run reads what the first one saved, so a value spoiled on saving would show
        // up there.
        for (var run = 0; run < 2; run++)
        {
            var (exit, _, err) = GameProcess.Run(Env, Timeout, "--headless", "--data-dir", Data, "--seconds", "1");
            Assert.True(exit == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(Prefs));
            // The raw text is compared, so the number must survive unconverted and not merely as
            // something close.
            Assert.Equal("1e308", doc.RootElement.GetProperty("SomeFloat").GetRawText());
        }
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_ends_without_a_crash_and_the_saved_settings_stay_whole()
    {
        var mount = Path.Combine(_dir, "tiny");
        Directory.CreateDirectory(mount);
        // Stands before the try, so umount runs only if the mount succeeded.
        Skip.IfNot(Sh($"mount -t tmpfs -o size=64k tmpfs '{mount}'"), "mounting a small tmpfs needs root");
        try
        {
            var data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            var prefs = Path.Combine(data, "prefs.json");
            File.WriteAllText(prefs, "{\"CashPrefs\": 1234, \"NewKeysWillBeAdded\": 1}");
            var filler = Path.Combine(mount, "filler");
            using (var fill = File.Create(filler))
            {
                try
                {
                    // 1 MiB into a 64 KiB disk uses up what is left. The prefs are written before
                    // this, while there is still room.
                    fill.Write(new byte[1 << 20]);
                    fill.Flush();
                }
                catch (IOException)
                {
                    // Full, as wanted.
                }
            }
            var (exit, _, err) = GameProcess.Run(Env, Timeout, "--headless", "--data-dir", data, "--seconds", "3");
            // Either a normal end or exit code 3 is accepted; the checks that follow demand intact
            // prefs and no temporary files in both cases.
            Assert.True(exit is 0 or 3, $"exit {exit}: {err}");
            Assert.DoesNotContain("Unhandled", err);
            Assert.Equal("{\"CashPrefs\": 1234, \"NewKeysWillBeAdded\": 1}", File.ReadAllText(prefs));
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        }
        finally
        {
            // Must come before Dispose, which cannot remove a folder that is still a mount point.
            Sh($"umount '{mount}'");
        }
    }

    /// <summary>
    /// True when the command exits with 0. A system without sh makes Process.Start throw
    /// Win32Exception, which counts as false, so callers skip instead of failing.
    /// </summary>
    static bool Sh(string command)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("sh", ["-c", command + " 2>/dev/null"]) { RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/*
 * Puts saved settings through bad values, unreadable files and failing writes, and checks that
 * neither the data on disk nor the running game suffers. Most tests prepare prefs.json in a
 * temporary folder, start a TestGame on a JsonFilePrefsStore, change a setting through PlayerPrefs
 * and run a frame, which is enough to have it written. They then compare the disk, the values read
 * back and the log. The last two tests replace the file store with stores that throw, to follow
 * what happens after a failed save.
 */
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Engine.Tests.Prefs;

/// <summary>Saved settings under faults: values the game cannot use, files it cannot touch, saves that fail.</summary>
public sealed class PrefsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so a random name gives each case a folder of its
    /// own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsFaultTests() => Directory.CreateDirectory(_dir);

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The clock is fixed so that the time stamp in a damaged file's new name is known in advance.
    /// The folder names in the untouchable-file test repeat it and must change with it.
    /// </summary>
    JsonFilePrefsStore Store() => new(PrefsPath, () => new DateTimeOffset(2026, 12, 22, 10, 30, 0, TimeSpan.Zero));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    static string[] Warnings(TestGame game) => game.Messages(LogLevel.Warning).ToArray();

    /// <summary>
    /// The first two numbers fit a double but not a float, and 1e400 is beyond a double as well.
    /// The rest are valid JSON of a kind that is not a plain setting.
    /// </summary>
    [Theory]
    [InlineData("1e308")]
    [InlineData("-1e308")]
    [InlineData("1e400")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    public void One_unusable_value_is_reported_by_key_kept_as_it_was_and_the_others_are_read(string raw)
    {
        var content = $"{{\"CashPrefs\": 2500, \"Volume\": 0.5, \"SomeFloat\": {raw}}}";
        File.WriteAllText(PrefsPath, content);
        // The second run reads what the first one wrote, so the unusable value has to survive
        // being saved too. CashPrefs goes from 2500 to 2600 in the first run and from 2600 to 2700
        // in the second.
        for (var run = 0; run < 2; run++)
        {
            using var game = new TestGame(store: Store());
            Assert.Contains(Warnings(game), w => w.Contains("'SomeFloat'", StringComparison.Ordinal));
            Assert.Equal(2500 + 100 * run, PlayerPrefs.GetInt("CashPrefs"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
            Assert.Equal(0f, PlayerPrefs.GetFloat("SomeFloat"));
            Assert.Equal(0, PlayerPrefs.GetInt("SomeFloat"));
            PlayerPrefs.SetInt("CashPrefs", 2600 + 100 * run);
            game.RunFrames(1);
            using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
            // Compares the raw text, not the number, so even the spelling of 1e400 has to be
            // preserved.
            Assert.Equal(JsonDocument.Parse(raw).RootElement.GetRawText(), doc.RootElement.GetProperty("SomeFloat").GetRawText());
            Assert.Equal(2600 + 100 * run, doc.RootElement.GetProperty("CashPrefs").GetInt32());
        }
        // One bad value must not get the whole file set aside as damaged.
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_that_is_not_finite_is_refused_with_a_warning_and_the_file_stays_valid(float value)
    {
        using var game = new TestGame(store: Store());
        PlayerPrefs.SetFloat("Volume", 0.25f);
        // The refused value must leave the earlier 0.25 in place, in memory and on disk.
        PlayerPrefs.SetFloat("Volume", value);
        game.RunFrames(1);
        Assert.Contains(Warnings(game), w => w.Contains("'Volume'", StringComparison.Ordinal));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume"));
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(0.25, doc.RootElement.GetProperty("Volume").GetDouble());
    }

    /// <summary>
    /// A null warning marks the cases where the number is clamped and no message is looked for.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"", "a whole number")]
    [InlineData("1e20", null)]
    [InlineData("-1e20", null)]
    public void A_value_of_the_wrong_kind_reads_as_the_default_with_a_word_in_the_log(string raw, string? warning)
    {
        File.WriteAllText(PrefsPath, $"{{\"CashPrefs\": {raw}}}");
        using var game = new TestGame(store: Store());
        var cash = PlayerPrefs.GetInt("CashPrefs");
        // Read a second time on purpose: the single warning expected below shows that repeated
        // reads do not repeat it.
        PlayerPrefs.GetInt("CashPrefs");
        if (warning is null)
        {
            // Huge numbers clamp to the int range rather than wrapping.
            Assert.Equal(raw.StartsWith('-') ? int.MinValue : int.MaxValue, cash);
            return;
        }
        Assert.Equal(0, cash);
        Assert.Single(Warnings(game), w => w.Contains("'CashPrefs'", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
    }

    public enum Untouchable { IsADirectory, DamagedAndCannotMoveAside, IsASymbolicLink }

    [Theory]
    [InlineData(Untouchable.IsADirectory)]
    [InlineData(Untouchable.DamagedAndCannotMoveAside)]
    [InlineData(Untouchable.IsASymbolicLink)]
    public void A_file_the_store_cannot_read_or_move_aside_is_left_exactly_as_found(Untouchable kind)
    {
        var victim = Path.Combine(_dir, "elsewhere.json");
        switch (kind)
        {
            case Untouchable.IsADirectory:
                Directory.CreateDirectory(PrefsPath);
                break;
            case Untouchable.DamagedAndCannotMoveAside:
                File.WriteAllText(PrefsPath, "{ damaged");
                // The name the damaged file would move to is taken by a folder, so the move fails.
                Directory.CreateDirectory(PrefsPath + ".damaged-20261222-103000");
                // Blocks the numbered name as well, and the file inside keeps this folder from
                // being empty.
                Directory.CreateDirectory(PrefsPath + ".damaged-20261222-103000-1");
                File.WriteAllText(Path.Combine(PrefsPath + ".damaged-20261222-103000-1", "x"), "");
                break;
            case Untouchable.IsASymbolicLink:
                File.WriteAllText(victim, "{\"CashPrefs\": 7}");
                File.CreateSymbolicLink(PrefsPath, victim);
                break;
        }
        var before = Snapshot();
        using (var game = new TestGame(store: Store()))
        {
            game.ExpectError(PrefsPath);
            PlayerPrefs.SetInt("CashPrefs", 1);
            game.RunFrames(3);
            // An explicit save after three frames must still leave a single error in the log.
            PlayerPrefs.Save();
            Assert.Single(game.Messages(LogLevel.Error), e => e.Contains("could not be written", StringComparison.Ordinal));
        }
        Assert.Equal(before, Snapshot());
        if (kind == Untouchable.IsASymbolicLink)
            Assert.Equal("{\"CashPrefs\": 7}", File.ReadAllText(victim));
    }

    /// <summary>
    /// Lists paths in a fixed order, adding the content of regular files. Folders and links
    /// contribute their path alone, so a link replaced by a real file changes the result.
    /// </summary>
    string Snapshot() => string.Join("\n", Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => p + (File.Exists(p) && new FileInfo(p).LinkTarget is null ? ":" + File.ReadAllText(p) : "")));

    [Fact]
    public void A_link_planted_where_the_temporary_file_once_was_is_never_followed()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // A writer that used this fixed name would write through the link and overwrite the
        // victim.
        File.CreateSymbolicLink(PrefsPath + ".tmp", victim);
        using var game = new TestGame(store: Store());
        PlayerPrefs.SetInt("CashPrefs", 5);
        game.RunFrames(1);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("\"CashPrefs\": 5", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Temporary_files_left_by_dead_writers_are_removed_and_each_save_uses_its_own()
    {
        File.WriteAllText(PrefsPath + ".tmp", "half");
        File.WriteAllText(PrefsPath + ".4242-0123.tmp", "half");
        // Ends in .tmp but lacks the name of the settings file, so the clean-up has to leave it.
        File.WriteAllText(Path.Combine(_dir, "other.tmp"), "not ours");
        var store = Store();
        store.RemoveStaleTemps();
        Assert.Equal(["other.tmp"], Directory.GetFiles(_dir).Select(Path.GetFileName));

        // A second writer's temporary file, mid-write, is not touched by this writer's save.
        var theirs = PrefsPath + ".9999-abcd.tmp";
        // Created after the clean-up, which would have removed a name of this form.
        File.WriteAllText(theirs, "theirs");
        store.Save(new Dictionary<string, PrefValue> { ["A"] = PrefValue.OfInt(1) });
        Assert.Equal("theirs", File.ReadAllText(theirs));
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("A").GetInt32());
    }

    /// <summary>
    /// Stands in for a full disk: counts attempts, including those that throw, and can be switched
    /// back to working.
    /// </summary>
    sealed class FailingStore : IPrefsStore
    {
        public bool Failing = true;
        public int Tries;
        public Dictionary<string, PrefValue> Load() => new();

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            Tries++;
            if (Failing)
                throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_tried_again_less_and_less_often_and_kept_in_memory()
    {
        var store = new FailingStore();
        using var game = new TestGame(store: store);
        game.ExpectError("No space left on device");
        PlayerPrefs.SetInt("CashPrefs", 100);
        game.RunSeconds(120);
        Assert.Single(game.Messages(LogLevel.Error));
        // Trying again once a second would give about 120 attempts in this time, so 12 at most
        // shows that the waits grow.
        Assert.InRange(store.Tries, 3, 12);
        Assert.Equal(100, PlayerPrefs.GetInt("CashPrefs"));

        store.Failing = false;
        // Long enough for the next attempt to fall due after the waits have grown.
        game.RunSeconds(31);
        var tries = store.Tries;
        game.RunSeconds(5);
        // Once a save has succeeded and nothing has changed, no further attempts may follow.
        Assert.Equal(tries, store.Tries);
        Assert.Contains(Warnings(game), w => w.Contains("written again", StringComparison.Ordinal));
        Assert.Equal(0, game.Loop.Prefs.FailedSaves);
    }

    /// <summary>
    /// The exception is not an I/O error, so handling those alone would not be enough. It is raised
    /// on the frame's save, and may be again on the explicit save and at shutdown. The test passes
    /// if none of these calls lets it out.
    /// </summary>
    [Fact]
    public void A_save_that_throws_anything_at_all_never_leaves_the_store()
    {
        var store = new ThrowingStore();
        using var game = new TestGame(store: store);
        game.ExpectError("boom");
        PlayerPrefs.SetInt("CashPrefs", 1);
        game.RunFrames(2);
        PlayerPrefs.Save();
        game.Loop.Shutdown();
    }

    sealed class ThrowingStore : IPrefsStore
    {
        public Dictionary<string, PrefValue> Load() => new();
        public void Save(IReadOnlyDictionary<string, PrefValue> values) => throw new InvalidOperationException("boom");
    }
}

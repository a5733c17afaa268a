/*
 * Checks that values set through PlayerPrefs survive in a JSON file and come back in a later run.
 * A test hands a JsonFilePrefsStore to a TestGame and then works through the static PlayerPrefs,
 * so the game has to be open while keys are read or written. The test instance owns one temporary
 * directory, which Dispose deletes with everything the store left in it.
 */
using Busway.Engine.Prefs;

namespace Busway.Engine.Tests.Prefs;

public sealed class PrefsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-prefs-" + Guid.NewGuid().ToString("N"));

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The clock is fixed so that the name given to a damaged file can be predicted: 10:30:00 on 22
    /// December 2026 becomes the suffix 20261222-103000.
    /// </summary>
    JsonFilePrefsStore Store() => new(PrefsPath, () => new DateTimeOffset(2026, 12, 22, 10, 30, 0, TimeSpan.Zero));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_written_in_a_frame_reach_the_file_at_its_end_and_read_back_in_a_new_run()
    {
        using (var game = new TestGame(store: Store()))
        {
            PlayerPrefs.SetInt("CashPrefs", 2500);
            PlayerPrefs.SetFloat("Volume", 0.75f);
            // A float with no fraction could be written like an integer, so it has to prove that
            // it still reads back as a float.
            PlayerPrefs.SetFloat("Whole", 2f);
            PlayerPrefs.SetString("LastClaim", "2026-12-21");
            Assert.False(File.Exists(PrefsPath));
            game.RunFrames(1);
            Assert.True(File.Exists(PrefsPath));
        }

        using (new TestGame(store: Store()))
        {
            Assert.Equal(2500, PlayerPrefs.GetInt("CashPrefs"));
            Assert.Equal(0.75f, PlayerPrefs.GetFloat("Volume"));
            Assert.Equal(2f, PlayerPrefs.GetFloat("Whole"));
            Assert.Equal("2026-12-21", PlayerPrefs.GetString("LastClaim"));
            Assert.Equal(0, PlayerPrefs.GetInt("Absent"));
            Assert.False(PlayerPrefs.HasKey("Absent"));
        }
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"CashPrefs\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_a_fresh_start(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        using var game = new TestGame(store: Store());
        game.ExpectError("damaged");

        Assert.False(PlayerPrefs.HasKey("CashPrefs"));
        var aside = Path.Combine(_dir, "prefs.json.damaged-20261222-103000");
        Assert.Equal(content, File.ReadAllText(aside));
        PlayerPrefs.SetInt("CashPrefs", 1);
        game.RunFrames(1);
        Assert.Contains("\"CashPrefs\": 1", File.ReadAllText(PrefsPath));
        // The save that has just written a new prefs.json must not touch the copy set aside.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void The_file_is_a_flat_json_object_of_keys_and_values()
    {
        using var game = new TestGame(store: Store());
        PlayerPrefs.SetInt("B", 2);
        PlayerPrefs.SetInt("A", 1);
        PlayerPrefs.Save();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // B was set before A, so this order shows that keys are written sorted, not in the order
        // they were set.
        Assert.Equal(["A", "B"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, doc.RootElement.GetProperty("A").GetInt32());
    }
}

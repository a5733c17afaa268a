/*
 * Copies the shipped content to a temporary folder, breaks one value in it, and starts the real
 * game on the copy to see how it refuses. The constructor makes the copy, the theory edits one
 * file by text replacement, and GameProcess runs the game with --content-dir pointing at it. A
 * last test runs the unedited copy, which shows that the failures come from the edits and not from
 * the copying.
 */
using Busway.Game.Content;

namespace Busway.Game.Tests.Host;

/// <summary>Every content file is checked at start: a fault stops the game with exit 1 and one message, before any window or data folder.</summary>
public sealed class ContentStartTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-start-" + Guid.NewGuid().ToString("N"));

    string Content => Path.Combine(_dir, "content");

    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts from an unedited copy and a
    /// fault cannot leak into the next case or the shipped files.
    /// </summary>
    public ContentStartTests()
    {
        foreach (var f in Directory.GetFiles(ContentFile.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so levels/city.json stays under levels in the
            // copy.
            var to = Path.Combine(Content, Path.GetRelativePath(ContentFile.DefaultDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("handling.json", "\"mass\": 12000", "\"mass\": \"12000\"", "buses[0]", "mass")]
    [InlineData("handling.json", "\"bus\": \"coach\"", "\"bus\": \"tour-coach\"", "buses[3] \"tour-coach\"", "bus")]
    [InlineData("vehicles.json", "\"price\": 1800", "\"price\": \"cheap\"", "vehicles[1]", "price")]
    [InlineData("vehicles.json", "\"model\": \"coach\"", "\"model\": \"tram\"", "vehicles \"coach\"", "model")]
    [InlineData("drivers.json", "\"look\": \"maya\"", "\"look\": \"mia\"", "drivers \"maya\"", "look")]
    [InlineData("drivers.json", "\"price\": 1200", "\"price\": 1200, \"age\": 30", "drivers[1]", "age")]
    [InlineData("tuning.json", "\"startingCash\": 500", "\"startingCash\": -500", "file", "startingCash")]
    [InlineData("worlds.json", "\"farClip\": 600", "\"farClip\": -1", "worlds.offroad", "farClip")]
    [InlineData("worlds.json", "\"inherits\": \"offroad\"", "\"inherits\": \"rural\"", "worlds.snow", "inherits")]
    [InlineData("worlds.json", "\"parking\": {", "\"^parking\": {", "worlds", "generator")]
    [InlineData("levels/city.json", "\"to\": \"D5\"", "\"to\": \"Z9\"", "levels[0] \"First Shift\"", "pickStopPos.to")]
    [InlineData("levels/parking.json", "\"bay\": \"A5\"", "\"bay\": 5", "levels[0]", "bay")]
    [InlineData("levels/snow.json", "\"person\": \"Girl\"", "\"person\": \"Grandpa\"", "levels[0] \"First Snow\"", "dialogs[0].lines[0].person")]
    public void A_broken_content_file_stops_the_menu_and_the_drive_scene_with_exit_1_naming_file_entry_and_field(
        string file, string find, string replace, string entry, string field)
    {
        var path = Path.Combine(Content, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // If the content changes and the text is gone, this names the file and the text, before an
        // index of -1 reaches the slicing below.
        Assert.True(at >= 0, $"{file} holds {find}");
        // The first match alone is replaced, so the expected entry is the first to hold the text:
        // for "price": 1800 that is vehicles[1].
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        foreach (var scene in new[] { Array.Empty<string>(), ["--scene", "Drive"] })
        {
            var data = Path.Combine(_dir, "data");
            // Without --headless this is a windowed start, so the content error must come before
            // the window to be the sole message.
            var (exit, stdout, err) = GameProcess.Run(NoDisplay, Timeout, ["--content-dir", Content, "--data-dir", data, .. scene]);
            var message = err.Trim();
            Assert.Equal(1, exit);
            Assert.StartsWith($"Busway: content error: {file}: {entry}", message);
            Assert.Contains($"field '{field}'", message);
            // Trim took off the closing newline, so a single piece means a single line with no
            // stack trace after it.
            Assert.Single(message.Split('\n'));
            Assert.Equal("", stdout);
            Assert.False(Directory.Exists(data), "nothing is started before the content is checked");
        }
    }

    [Fact]
    public void The_shipped_content_passes_the_start_checks()
    {
        var (exit, _, err) = GameProcess.Run(NoDisplay, Timeout, "--headless", "--content-dir", Content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "Drive", "--seconds", "1");
        // Passing err as the message shows the game's own complaint when the exit code is not 0.
        Assert.True(exit == 0, err);
    }
}

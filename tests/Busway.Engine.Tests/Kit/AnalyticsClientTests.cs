/*
 * Checks an analytics client against a real file in the temp folder and against the log of a
 * running test game. One test sends three events, parses the lines back and compares them with the
 * client's in-memory list; the other gives a path that cannot be opened. The client is never
 * handed the game, so the game is created first for its time and log to be there.
 */
using System.Text.Json;
using Busway.Kit.Analytics;

namespace Busway.Engine.Tests.Kit;

public sealed class AnalyticsClientTests
{
    sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime LocalNow => now;
    }

    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_parameters_game_time_and_wall_clock()
    {
        var path = Path.Combine(Path.GetTempPath(), $"busway-analytics-{Guid.NewGuid():N}.jsonl");
        try
        {
            using var game = new TestGame();
            // The time is of Utc kind, so a conversion to UTC leaves 10:00 unchanged in whatever
            // zone the test runs.
            var client = new AnalyticsClient(path, new FixedClock(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc)));
            game.RunSeconds(1f);
            client.Progression(ProgressionStatus.Start, "0", null, 4);
            client.Design("EnvId", 2f);
            client.Progression(ProgressionStatus.Fail, "0", "OutOfTime", 4);

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            var root = first.RootElement;
            Assert.Equal("progression", root.GetProperty("event").GetString());
            Assert.Equal("start", root.GetProperty("params").GetProperty("status").GetString());
            Assert.Equal(4, root.GetProperty("params").GetProperty("score").GetInt32());
            Assert.Equal(1.0, root.GetProperty("gameTime").GetDouble(), 1);
            Assert.Equal("2026-12-23T10:00:00.000Z", root.GetProperty("time").GetString());
            using var design = JsonDocument.Parse(lines[1]);
            Assert.Equal(2f, design.RootElement.GetProperty("params").GetProperty("value").GetSingle());
            using var fail = JsonDocument.Parse(lines[2]);
            Assert.Equal("OutOfTime", fail.RootElement.GetProperty("params").GetProperty("progression02").GetString());
            Assert.Equal(lines, client.Recent);
        }
        finally
        {
            // Runs after a failed assertion too; File.Delete does not throw when the file was
            // never created.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var game = new TestGame();
        // The folder name holds a fresh GUID and is never created, so opening a.jsonl in it fails.
        var client = new AnalyticsClient(Path.Combine(Path.GetTempPath(), $"busway-missing-{Guid.NewGuid():N}", "a.jsonl"));
        client.Design("DriverId", 1f);
        client.Design("DriverId", 2f);
        Assert.Single(game.Messages(LogLevel.Warning), m => m.Contains("analytics"));
        // Both events stay in memory although neither reached the disk.
        Assert.Equal(2, client.Recent.Count);
    }
}

/*
 * Runs LogFile against a real temporary folder and checks the text it leaves on disk. xUnit builds
 * a new instance for each test case, so each case gets its own folder and clock, and Dispose
 * removes the folder afterwards. Open hands LogFile a clock that reads _now, which lets a test
 * move time on without waiting. Read is called only after the log's using scope has ended, when
 * the file is closed and complete.
 */
using Busway.Desktop.Platform;
using Busway.Engine.Core;

namespace Busway.Game.Tests.Host;

/// <summary>The log file: kept across runs, bounded, collapsed, escaped, never written through a link.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-log-" + Guid.NewGuid().ToString("N"));
    DateTime _now = new(2026, 12, 23, 10, 0, 0);

    public LogFileTests() => Directory.CreateDirectory(_dir);

    string LogDir => Path.Combine(_dir, "logs");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The lambda captures this instance, not a time, so changing _now later also moves the clock
    /// of a log already open.
    /// </summary>
    LogFile Open(long cap = LogFile.DefaultCapBytes) => new(_dir, () => _now, cap, TextWriter.Null, TextWriter.Null);

    string Read(string name = "busway.log") => File.ReadAllText(Path.Combine(LogDir, name));

    [Fact]
    public void Each_start_keeps_the_previous_runs_as_numbered_generations()
    {
        for (var run = 1; run <= LogFile.Generations + 3; run++)
        {
            using var log = Open();
            log.Write(LogLevel.Info, $"run {run}");
        }
        // With G generations there are G + 3 runs: busway.log holds the last, busway.1.log run G +
        // 2 and busway.G.log run 3. Runs 1 and 2 must be gone, which the file count checks.
        var last = LogFile.Generations + 3;
        Assert.Contains($"run {last}", Read());
        for (var g = 1; g <= LogFile.Generations; g++)
            Assert.Contains($"run {last - g}", Read($"busway.{g}.log"));
        Assert.Equal(LogFile.Generations + 1, Directory.GetFiles(LogDir).Length);
    }

    [Fact]
    public void A_line_repeated_within_a_second_is_written_once_with_a_count()
    {
        using (var log = Open())
        {
            // The 60 writes span 590 ms, so the first is written and the other 59 are only
            // counted.
            for (var i = 0; i < 60; i++)
            {
                log.Write(LogLevel.Error, "Saved settings could not be written");
                _now = _now.AddMilliseconds(10);
            }
            log.Write(LogLevel.Info, "next");
            // Two seconds put the second "next" outside the collapsing window, so it gets a line
            // of its own.
            _now = _now.AddSeconds(2);
            log.Write(LogLevel.Info, "next");
        }
        var lines = Read().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.Contains("could not be written", lines[0]);
        Assert.Contains("repeated 59 more times", lines[1]);
        Assert.EndsWith("next", lines[2]);
        Assert.EndsWith("next", lines[3]);
    }

    [Theory]
    [InlineData("key\r\n12:00:00.000 ERROR forged", "key\\u000d\n    12:00:00.000 ERROR forged")]
    [InlineData("bell\a esc\u001b[31m", "bell\\u0007 esc\\u001b[31m")]
    [InlineData("rtl\u202eevil", "rtl\\u202eevil")]
    [InlineData("tab\tstays", "tab\tstays")]
    public void Control_characters_from_outside_cannot_forge_log_lines(string message, string written)
    {
        using (var log = Open())
            log.Write(LogLevel.Warning, message);
        // A line feed is kept but followed by four spaces, so the forged text cannot begin a line
        // as a real entry does.
        Assert.EndsWith(written + "\n", Read());
        Assert.Equal(written, LogText.Escape(message));
    }

    [Fact]
    public void The_file_is_capped_and_an_unhandled_exception_still_reaches_it_with_its_stack()
    {
        using (var log = Open(cap: 4096))
        {
            // Each line has at least 36 characters, so 1000 of them far exceed the 4096-byte cap.
            for (var i = 0; i < 1000; i++)
                log.Write(LogLevel.Info, $"line {i} with some words to fill it up");
            try
            {
                // The exception is really thrown because one merely constructed has no stack
                // trace, and the last assertion looks for this method's name in it.
                throw new InvalidOperationException("the end");
            }
            catch (InvalidOperationException e)
            {
                log.WriteFatal(e);
            }
        }
        var text = Read();
        // The 2000 above the cap leave room for the notice and the fatal entry.
        Assert.InRange(text.Length, 1000, 4096 + 2000);
        Assert.Contains("further lines go to the console only", text);
        Assert.Contains("InvalidOperationException: the end", text);
        Assert.Contains(nameof(The_file_is_capped_and_an_unhandled_exception_still_reaches_it_with_its_stack), text);
    }

    [Fact]
    public void A_link_in_place_of_the_log_is_refused_and_its_target_left_alone()
    {
        Directory.CreateDirectory(LogDir);
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link must exist before Open, so that LogFile meets it on starting.
        File.CreateSymbolicLink(Path.Combine(LogDir, "busway.log"), victim);
        using (var log = Open())
        {
            Assert.Contains("symbolic link", log.Problem);
            log.Write(LogLevel.Info, "hello");
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // An untouched target is not enough: the link itself must not have been replaced by a
        // regular file.
        Assert.True(SafeFile.IsLink(Path.Combine(LogDir, "busway.log")));
    }
}

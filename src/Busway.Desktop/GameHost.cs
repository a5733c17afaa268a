/*
 * Carries one game session from the command line to the process exit code. Run guards RunGame,
 * which turns away bad options, content or displays before it opens the data folder, then builds
 * the loop, services, scenes and mixer. RunHeadless or WindowHost.Run then steps the loop and
 * returns an outcome and reason. BuildReport joins these with the recorder's figures and the
 * values gathered in the static RunReport. The order of the set-up matters: the log must be
 * attached before anything that should be logged, and the loop and mixer must shut down before
 * errors are counted.
 */
using System.Diagnostics;
using System.Text.Json;
using Busway.Desktop.Audio;
using Busway.Desktop.Platform;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Kit.Analytics;
using Debug = Busway.Engine.Core.Debug;
using Random = Busway.Engine.Core.Random;

namespace Busway.Desktop;

/// <summary>Starts the game: options, data folder, log, content, saved settings, scenes, then the headless or window loop.</summary>
public static class GameHost
{
    public const int ExitClean = 0;
    public const int ExitContentFault = 1;
    public const int ExitUsage = 2;
    public const int ExitErrorsLogged = 3;

    /// <summary>Frames per game second of headless runs.</summary>
    public const int HeadlessFps = 60;

    /// <summary>
    /// Null until the data folder is open and again once Run has ended; WriteFatal writes to
    /// standard error while it is null.
    /// </summary>
    static LogFile? s_log;

    public static int Run(string[] args)
    {
        // Paired with the removal in the finally block, so a second Run in the same process does
        // not handle a fault twice.
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return RunGame(args);
        }
        catch (Exception e)
        {
            // A catch body runs before its finally block, so the log is still open here.
            WriteFatal(e);
            return ExitErrorsLogged;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            if (s_log is { } log)
            {
                // Detached before it is disposed, so later Debug messages are not sent to a closed
                // log.
                Debug.RemoveSink(log);
                log.Dispose();
                s_log = null;
            }
        }
    }

    // A fault on another thread still reaches the log with its stack, and the exit code says so.
    static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex)
            WriteFatal(ex);
        // Environment.Exit does not run the finally block in Run, so the log has to be closed
        // here.
        s_log?.Dispose();
        Environment.Exit(ExitErrorsLogged);
    }

    static void WriteFatal(Exception e)
    {
        if (s_log is { } log)
            log.WriteFatal(e);
        else
            Console.Error.WriteLine($"Busway: unhandled {e}");
    }

    static int RunGame(string[] args)
    {
        var options = CommandLine.Parse(args, out var error, out var help);
        // Tested before the null check, so asking for help ends with code 0 and prints to standard
        // output, whatever options holds.
        if (help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitClean;
        }
        if (options is null)
        {
            Console.Error.WriteLine($"Busway: {error}\n\n{CommandLine.Usage}");
            return ExitUsage;
        }
        // Probing both output paths now means an unwritable one ends the run at once instead of
        // after the whole session. A path that was not given is skipped.
        foreach (var (option, path) in new[] { ("--report", options.ReportPath), ("--screenshot", options.ScreenshotPath) })
        {
            if (path is not null && WritablePath.Problem(path) is { } cannot)
            {
                Console.Error.WriteLine($"Busway: {option} {path} cannot be written: {cannot}");
                return ExitUsage;
            }
        }

        // Content is checked first: a fault stops the game before any window, display or data folder is touched.
        GameContent content;
        try
        {
            content = ContentStart.Load(options.ContentDir ?? ContentFile.DefaultDirectory);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Busway: content error: {e.Message}");
            return ExitContentFault;
        }
        // Has to follow the content load, because the chosen setup is checked against that
        // content.
        if (CommandLine.CheckChoices(options.Setup, content) is { } badChoice)
        {
            Console.Error.WriteLine($"Busway: {badChoice}");
            return ExitUsage;
        }

        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Busway: {noDisplay}. Run with --headless, or start an X server.");
            return ExitUsage;
        }

        // Declared before the loop, so it is disposed after it: using variables are released in
        // reverse order.
        using var folder = DataFolder.Open(options.DataDir, out var folderProblem);
        if (folder is null)
        {
            Console.Error.WriteLine($"Busway: {folderProblem}");
            return ExitUsage;
        }

        // Also stored in the static field, which is where the fault handlers and the clean-up in
        // Run find it.
        var log = s_log = new LogFile(folder.Path);
        Debug.AddSink(log);
        // The exit code depends on this count, so it must cover this run alone.
        Debug.ResetErrorCount();
        Application.PersistentDataPath = folder.Path;
        Application.IsHeadless = options.Headless;
        Application.UrlOpener = UrlOpener.Open;
        var prefsPath = Path.Combine(folder.Path, "prefs.json");
        // Only this run holds the folder now, so any temporary file is a dead writer's.
        SafeFile.RemoveStaleTemps(prefsPath);
        SafeFile.RemoveStaleTemps(DisplaySettings.PathIn(folder.Path));

        var store = new JsonFilePrefsStore(prefsPath, () => DateTimeOffset.Now);
        using var loop = new GameLoop(store) { Clock = new SystemClock() };
        loop.AddSystem(new AnalyticsClient(Path.Combine(folder.Path, "analytics.jsonl")));
        // Seeded before the services and scenes are set up, so random draws made there repeat as
        // well.
        if (options.Setup.Seed is { } seed)
            Random.InitState(seed);
        GameServices.Install(loop.Services, content, options.Launch, WithLevelCount(options.Setup, content));
        GameScenes.RegisterAll(loop.Scenes);
        // Can only be asked after RegisterAll. Returning from here still disposes the loop and
        // folder, and Run closes the log.
        if (!loop.Scenes.HasBuilder(options.Launch.FirstScene))
        {
            var why = options.Launch.Level is not null
                ? $"--level needs the gameplay scene, which this build does not have yet"
                : $"there is no scene named '{options.Launch.FirstScene}'";
            Console.Error.WriteLine($"Busway: {why}");
            return ExitUsage;
        }

        // Cancelling the default action keeps the process alive, so the loop can stop between
        // frames and the shutdown and report still happen.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            loop.QuitRequested = true;
        };

        if (options.Headless && options.ScreenshotPath is not null)
            Debug.LogWarning("--screenshot needs the window; it is ignored with --headless");
        // The mixer goes in before the first scene so every source plays through the device (or silently without one).
        var mixer = new AudioMixer(options.Headless ? new NullAudioBackend() : RaylibAudioBackend.Open(options.NoAudio));
        loop.AddSystem(mixer);

        var recorder = new FrameRecorder();
        // Loop and recorder share one probe. Any value other than exactly 1 leaves it unassigned,
        // and the null-conditional uses below then do nothing.
        if (Environment.GetEnvironmentVariable("BUSWAY_ALLOC_PROBE") is "1")
            loop.AllocationProbe = recorder.Probe = new AllocationProbe();
        // Starts after the set-up, so wallSeconds leaves out content loading; startupSeconds
        // counts from the process start instead.
        var wall = Stopwatch.StartNew();
        SceneManager.LoadScene("Boot");
        var outcome = options.Headless
            ? RunHeadless(loop, options, recorder)
            : WindowHost.Run(loop, options, recorder, () => RunReport.Set("startupSeconds", Math.Round(StartupSeconds(), 3)));
        recorder.Stop();
        loop.Shutdown();
        mixer.Shutdown();

        // Read after both shutdowns so that errors logged during them count. A failed report write
        // logs its error later than this, which is why the return value tests reportWritten too.
        var errors = Debug.ErrorCount;
        var report = BuildReport(loop, options, recorder, wall.Elapsed.TotalSeconds, errors, outcome);
        var reportWritten = options.ReportPath is null || WriteReport(options.ReportPath, report);
        if (options.Bench)
            PrintBench(report);
        foreach (var line in recorder.Probe?.Lines() ?? [])
            Console.WriteLine($"alloc probe: {line}");
        return errors > 0 || !reportWritten ? ExitErrorsLogged : ExitClean;
    }

    // --level knows the world; the length of its level list caps unlocking as the menu's list would.
    static LevelSetup WithLevelCount(LevelSetup setup, GameContent content) => setup with
    {
        TotalLevels = setup.Mode == GameMode.Parking ? content.Levels.Parking.Count
            : setup.World == WorldKind.Parking ? 0 : content.Levels.Career(setup.World).Count,
    };

    /// <summary>
    /// Advances the game by a fixed 1/60 s per step, however long the step really took, until a
    /// quit request, an outcome in RunReport or the frame limit.
    /// </summary>
    static (string Outcome, string Reason) RunHeadless(GameLoop loop, HostOptions options, FrameRecorder recorder)
    {
        loop.Scenes.Preparer = new BehindLoading(null).Prepare;
        const float dt = 1f / HeadlessFps;
        // Rounded to whole frames: 2.5 s gives 150, while 0.001 s gives 0, so no frame runs.
        // Without --seconds the limit is never reached in practice.
        var limitFrames = options.Seconds is { } s ? (long)Math.Round(s * HeadlessFps) : long.MaxValue;
        var frame = Stopwatch.StartNew();
        for (long i = 0; i < limitFrames; i++)
        {
            // Looked at before each step, so a request made during a frame takes effect once that
            // frame has been recorded.
            if (loop.QuitRequested)
                return Finished("quit", "the game asked to quit");
            frame.Restart();
            var at = AllocationProbe.Now;
            loop.Step(dt);
            recorder.Probe?.Count("whole frame", null, at);
            recorder.Record(frame.Elapsed.TotalMilliseconds, loop.Stats, loop.Scenes.IsLoading);
            if (i == 0)
                RunReport.Set("startupSeconds", Math.Round(StartupSeconds(), 3));
            // An outcome of "quit" does not end the run here; that is left to QuitRequested or the
            // time limit.
            if (RunReport.Get("outcome") is string done && done != "quit")
                return Finished(done, RunReport.Get("reason") as string ?? "");
        }
        return Finished("quit", "the time limit of --seconds was reached");
    }

    /// <summary>
    /// Values in RunReport win over the arguments, each on its own: a stored outcome without a
    /// stored reason is paired with the caller's reason.
    /// </summary>
    static (string, string) Finished(string outcome, string reason) => (RunReport.Get("outcome") as string ?? outcome, RunReport.Get("reason") as string ?? reason);

    static double StartupSeconds()
    {
        using var p = Process.GetCurrentProcess();
        // Process.StartTime is local time, so it is compared with Now and not UtcNow.
        return (DateTime.Now - p.StartTime).TotalSeconds;
    }

    static Dictionary<string, object?> BuildReport(GameLoop loop, HostOptions options, FrameRecorder recorder, double wallSeconds, int errors, (string Outcome, string Reason) end)
    {
        var report = new Dictionary<string, object?>
        {
            ["outcome"] = end.Outcome,
            ["reason"] = end.Reason,
            ["level"] = options.Launch.Level,
            ["gameSeconds"] = Math.Round(loop.TimeState.UnscaledTime, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["frames"] = loop.TimeState.FrameCount,
            ["errors"] = errors,
            ["sceneLoads"] = loop.Scenes.LoadTimes.Select(l => new Dictionary<string, object> { ["scene"] = l.Scene, ["seconds"] = Math.Round(l.Seconds, 3) }).ToList(),
        };
        // Later writes replace earlier ones: the summary can override the fields above, and
        // RunReport can override both, except for outcome and reason, which end has already
        // settled.
        foreach (var (k, v) in recorder.Summary())
            report[k] = v;
        foreach (var (k, v) in RunReport.Values)
            if (k is not ("outcome" or "reason"))
                report[k] = v;
        return report;
    }

    static bool WriteReport(string path, Dictionary<string, object?> report)
    {
        try
        {
            // The full path comes first because a bare name such as r.json has an empty directory
            // part, which CreateDirectory rejects.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
                Directory.CreateDirectory(dir);
            File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a false result; any other exception goes up to
            // the catch in Run.
            Debug.LogError($"Cannot write the report {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Keys read with the indexer must be in the report or this throws; those read with
    /// GetValueOrDefault print as null when absent.
    /// </summary>
    static void PrintBench(Dictionary<string, object?> report)
    {
        // Serialized without indentation, so the whole result stays on one line after its prefix.
        Console.WriteLine("bench: " + JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["frames"] = report["frames"],
            ["frameMs"] = report["frameMs"],
            ["cpuMs"] = report["cpuMs"],
            ["allocBytesPerFrame"] = report["allocBytesPerFrame"],
            ["peakWorkingSetMB"] = report["peakWorkingSetMB"],
            ["managedCommittedMB"] = report.GetValueOrDefault("managedCommittedMB"),
            ["managedHeapMB"] = report.GetValueOrDefault("managedHeapMB"),
            ["firstFramesMs"] = report.GetValueOrDefault("firstFramesMs"),
            ["firstFrames"] = report.GetValueOrDefault("firstFrames"),
            ["worstFrame"] = report.GetValueOrDefault("worstFrame"),
            ["worstLaterFrameMs"] = report.GetValueOrDefault("worstLaterFrameMs"),
            ["loadingFrames"] = report["loadingFrames"],
            ["collectionsInPlay"] = report.GetValueOrDefault("collectionsInPlay"),
            ["drawCalls"] = report.GetValueOrDefault("drawCalls"),
            ["triangles"] = report.GetValueOrDefault("triangles"),
            ["shadowTriangles"] = report.GetValueOrDefault("shadowTriangles"),
            ["renderPhasesMs"] = report.GetValueOrDefault("renderPhasesMs"),
        }));
    }
}

using System.Diagnostics;
using System.Globalization;
using Busway.Desktop.Input;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Raylib_cs;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Platform;

/// <summary>
/// The window loop: opens a resizable window (size and fullscreen remembered in display.json),
/// feeds input, steps the game with the measured frame time, presents the frame, and handles
/// the host's own keys (F11 fullscreen, F12 screenshot), --screenshot and --seconds.
/// </summary>
public static class WindowHost
{
    public const string Title = "Busway";

    public static (string Outcome, string Reason) Run(GameLoop loop, HostOptions options, FrameRecorder recorder, Action onFirstFrame)
    {
        var displayPath = DisplaySettings.PathIn(options.DataDir);
        var display = DisplaySettings.Load(displayPath, out var problem);
        if (problem is not null)
        {
            Debug.LogWarning($"Window settings reset to defaults: {problem}");
            display.TrySave(displayPath, out _);
        }
        var (width, height) = options.Size ?? (display.Width, display.Height);
        var fullscreen = options.Fullscreen ?? display.Fullscreen;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The game window could not be opened (no OpenGL 3.3?)");
            return ("fail", "no window");
        }
        Raylib.SetWindowMinSize(DisplaySettings.MinWidth, DisplaySettings.MinHeight);
        // Esc belongs to the game (pause, back); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen)
            Raylib.ToggleBorderlessWindowed();
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Timed runs go as fast as they can; play is paced to the display (vsync where the driver honours it).
        Raylib.SetTargetFPS(options.Bench || options.ScreenshotPath is not null ? 0 : refresh > 0 ? refresh : 60);

        RaylibRenderer renderer;
        try
        {
            renderer = new RaylibRenderer(Path.Combine(Busway.Game.Content.ContentFile.DefaultDirectory, "fonts"));
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"The renderer could not start: {e.Message}");
            Raylib.CloseWindow();
            return ("fail", "renderer");
        }

        var screenshotDone = false;
        string? screenshotError = null;
        renderer.ScreenshotTaken += (path, error) =>
        {
            if (error is null)
                Debug.Log($"Screenshot saved to {path}");
            else
                Debug.LogError($"Screenshot {path} could not be saved: {error}");
            if (options.ScreenshotPath is not null && Path.GetFullPath(path) == Path.GetFullPath(options.ScreenshotPath))
            {
                screenshotDone = true;
                screenshotError = error;
            }
        };
        loop.Renderer = renderer;
        recorder.SteadyStarted += renderer.ResetPhaseTimes;
        loop.Scenes.Preparer = new BehindLoading(renderer.Prepare).Prepare;
        using var input = new RaylibInput();
        var screenshotAsked = false;
        var frame = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        var first = true;
        (string, string) result = ("quit", "the window was closed");
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose())
                    break;
                if (loop.QuitRequested)
                {
                    result = ("quit", "the game asked to quit");
                    break;
                }
                var dt = (float)clock.Elapsed.TotalSeconds;
                clock.Restart();
                frame.Restart();
                var at = AllocationProbe.Now;

                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                input.Poll(loop.Input);
                if (HostKey(input, KeyCode.F11))
                    ToggleFullscreen(displayPath);
                else if (Screen.TakeFullScreenRequest() is { } wanted && wanted != Screen.FullScreen)
                    ToggleFullscreen(displayPath);
                if (HostKey(input, KeyCode.F12))
                    renderer.ScreenshotPath = Path.Combine(options.DataDir, "screenshots", $"busway-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png");
                var shotDue = options.ScreenshotAtPanel is { } panel
                    ? Equals(RunReport.Get("panelShown"), panel)
                    // A scene still loading is not what the time asked for: on a busy machine the loading screen would be shot.
                    : loop.TimeState.UnscaledTime >= options.ScreenshotAt && !loop.Scenes.IsLoading;
                if (options.ScreenshotPath is { } shot && !screenshotAsked && shotDue)
                {
                    renderer.ScreenshotPath = shot;
                    screenshotAsked = true;
                }

                loop.Step(Math.Min(dt, GameLoop.MaxDeltaTime));
                renderer.Present();
                recorder.Probe?.Count("whole frame", null, at);
                recorder.Record(frame.Elapsed.TotalMilliseconds, loop.Stats, loop.Scenes.IsLoading);
                recorder.RecordDraws(renderer.DrawCalls, renderer.Triangles, renderer.ShadowTriangles);
                if (first)
                {
                    onFirstFrame();
                    first = false;
                }

                if (screenshotDone)
                {
                    result = screenshotError is null ? ("quit", "the screenshot was saved") : ("fail", "the screenshot could not be saved");
                    break;
                }
                if (options.Seconds is { } limit && loop.TimeState.UnscaledTime >= limit - 1e-6)
                {
                    result = ("quit", "the time limit of --seconds was reached");
                    break;
                }
                // A player goes on from a result panel; only a run that plays itself ends there (unless a screenshot of the panel is still due).
                if (options.Launch.Autopilot && options.ScreenshotAtPanel is null && RunReport.Get("outcome") is string done && done != "quit")
                {
                    result = (done, RunReport.Get("reason") as string ?? "");
                    break;
                }
            }
        }
        finally
        {
            recorder.Stop();
            RunReport.Set("renderPhasesMs", renderer.PhaseMeans());
            loop.Scenes.Preparer = null;
            SaveWindow(displayPath);
            loop.Renderer = null;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return result;
    }

    static bool HostKey(RaylibInput input, KeyCode key) =>
        Raylib.IsKeyPressed(KeyMap.ToRaylibKey(key)) || input.Taps.Contains(key);

    static void ToggleFullscreen(string displayPath)
    {
        // Borderless windowed is what behaves consistently here; a real mode switch reports mismatched sizes.
        Raylib.ToggleBorderlessWindowed();
        SaveWindow(displayPath);
    }

    static void SaveWindow(string displayPath)
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var old = DisplaySettings.Load(displayPath, out _);
        // In fullscreen the window's own size is the monitor's; keep the windowed size for next time.
        var s = full
            ? old with { Fullscreen = true }
            : new DisplaySettings { Width = Math.Max(DisplaySettings.MinWidth, Raylib.GetScreenWidth()), Height = Math.Max(DisplaySettings.MinHeight, Raylib.GetScreenHeight()), Fullscreen = false };
        if (!s.TrySave(displayPath, out var problem))
            Debug.LogWarning(problem!);
    }
}

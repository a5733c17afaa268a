using System.Diagnostics;

namespace Busway.Game.Tests.Host;

/// <summary>
/// The built game in a real 1280×720 window on a private virtual X server, with its own data folder,
/// and the X tools (xdotool, ImageMagick's import) pointed at that display. Skips the test when the
/// server or the tools are missing.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    readonly VirtualDisplay _display;
    readonly Task<string> _stdout;
    readonly Task<string> _stderr;

    /// <summary>Stands for the data folder in the game's arguments (it is made only when the game starts).</summary>
    public const string DataDirArg = "{data}";

    /// <summary>Starts the game with <paramref name="args"/> after its data folder, window and sound options.</summary>
    public WindowedGame(string name, params string[] args) : this(name, _ => { }, args)
    {
    }

    /// <summary>As above, with <paramref name="prepare"/> filling the data folder before the game starts.</summary>
    public WindowedGame(string name, Action<string> prepare, params string[] args)
    {
        var xvfb = VirtualDisplay.FindXvfb();
        Skip.If(xvfb is null || Tool("xdotool") is null || Tool("import") is null, "needs Xvfb, xdotool and ImageMagick's import (.ci/run installs them)");
        DataDir = Path.Combine(Path.GetTempPath(), $"busway-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(DataDir);
        prepare(DataDir);
        _display = VirtualDisplay.Start(xvfb!);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Busway"), ["--data-dir", DataDir, "--windowed", "--size", "1280x720", "--no-audio", .. args.Select(a => a.Replace(DataDirArg, DataDir, StringComparison.Ordinal))])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment["DISPLAY"] = _display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        Process = Process.Start(psi)!;
        _stdout = Process.StandardOutput.ReadToEndAsync();
        _stderr = Process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    /// <summary>The game's data folder, removed afterwards.</summary>
    public string DataDir { get; }

    /// <summary>The DISPLAY value of the window's server.</summary>
    public string Display => _display.Name;

    /// <summary>What the game printed, once it has exited.</summary>
    public string Output => $"{_stdout.Result}\n{_stderr.Result}";

    /// <summary>Waits for the game to quit by itself and checks that it ended cleanly.</summary>
    public void AssertExitsCleanly(TimeSpan within, string what)
    {
        Assert.True(Process.WaitForExit(within), what);
        Assert.True(Process.ExitCode == 0, $"exit {Process.ExitCode}\n{Output}");
    }

    /// <summary>Runs an X tool on the window's display and returns what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(Tool(tool) ?? tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    /// <summary>Saves the whole screen as an image.</summary>
    public void Screenshot(string path) => Run("import", "-window", "root", path);

    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill(entireProcessTree: true);
        Process.WaitForExit(10_000);
        Process.Dispose();
        _display.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Starts the game, collects its exit code and both output streams, and kills it if it overruns the
 * timeout. Run passes straight to RunAs with no user id.
 */
using System.Diagnostics;

namespace Busway.Game.Tests.Host;

/// <summary>Runs the built game (the Busway program beside the tests) as its own process.</summary>
internal static class GameProcess
{
    public static (int Exit, string Out, string Err) Run(IReadOnlyDictionary<string, string?> env, TimeSpan timeout, params string[] args) =>
        RunAs(null, env, timeout, args);

    /// <summary>As <see cref="Run"/>, as another user (through setpriv) when <paramref name="uid"/> is given.</summary>
    public static (int Exit, string Out, string Err) RunAs(int? uid, IReadOnlyDictionary<string, string?> env, TimeSpan timeout, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Busway.exe" : "Busway");
        // With uid 65534 the command becomes setpriv --reuid=65534 --regid=65534 --clear-groups,
        // then the game's path and its own arguments.
        string[] command = uid is { } id ? [$"--reuid={id}", $"--regid={id}", "--clear-groups", exe, .. args] : args;
        var psi = new ProcessStartInfo(uid is null ? exe : "setpriv", command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // These are changes to the inherited environment: null removes a variable, anything else
        // sets it.
        foreach (var (k, v) in env)
        {
            if (v is null)
                psi.Environment.Remove(k);
            else
                psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a full pipe would otherwise block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Killing the whole tree closes the pipes, so the reads quoted in the exception can
            // finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s:\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

using System.Diagnostics;

namespace Busway.Game.Tests.Host;

/// <summary>A private Xvfb server for tests that open the real window; null when Xvfb is not installed.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":57".</summary>
    public string Name { get; }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    public static VirtualDisplay Start(string xvfb)
    {
        // -displayfd lets the server pick a free display and print its number once it accepts clients,
        // so tests running side by side never share (or wait for) a display.
        var psi = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited)
                p.Kill();
            throw new InvalidOperationException("Xvfb is installed but did not start a virtual display");
        }
        return new VirtualDisplay(p, $":{n}");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        // A killed server leaves its lock and socket behind; without this every run uses up a display number.
        RemoveLeftovers(Name.TrimStart(':'));
    }

    /// <summary>A display number is taken while its lock names a live process; a dead server's leftovers are cleared.</summary>
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
            return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && !IsAlive(pid))
            {
                RemoveLeftovers(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return File.Exists(lockFile);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return true;
    }

    static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    static void RemoveLeftovers(string n)
    {
        foreach (var f in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
        {
            try
            {
                File.Delete(f);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

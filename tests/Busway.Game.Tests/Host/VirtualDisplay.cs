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
        for (var n = 57; n < 90; n++)
        {
            if (InUse(n))
                continue;
            var psi = new ProcessStartInfo(xvfb, [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The server is ready when its socket appears.
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    return new VirtualDisplay(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited)
                p.Kill();
        }
        throw new InvalidOperationException("Xvfb is installed but no virtual display could be started");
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

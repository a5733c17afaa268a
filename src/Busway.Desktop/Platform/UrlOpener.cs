using System.Diagnostics;
using Busway.Engine.Core;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Platform;

/// <summary>Hands a checked web address to the desktop's opener as one argument, never through a shell.</summary>
public static class UrlOpener
{
    public static void Open(Uri uri, Action notOpened)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Process? process;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            notOpened();
            return;
        }
        if (process is null || OperatingSystem.IsWindows())
            return; // explorer's exit code says nothing about the browser
        // xdg-open and open report a missing browser only in their exit code, after a while.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                // The game logs it on its own thread; the log's sinks are not for this one.
                if (process.ExitCode != 0)
                    notOpened();
            }
        });
    }
}

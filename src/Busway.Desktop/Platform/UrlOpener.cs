using System.Diagnostics;
using Busway.Engine.Core;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Platform;

/// <summary>Hands a checked web address to the desktop's opener as one argument, never through a shell.</summary>
public static class UrlOpener
{
    public static void Open(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

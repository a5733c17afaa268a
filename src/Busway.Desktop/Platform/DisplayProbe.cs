using System.Globalization;
using System.Net.Sockets;

namespace Busway.Desktop.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: it crashes the process when the
/// display is missing or its server is gone.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display can be reached; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open the game window on (DISPLAY and WAYLAND_DISPLAY are not set)";
        return CanReachX11(display) ? null : $"the X display {display} cannot be reached (is its server running?)";
    }

    /// <summary>Connects to the X server named by a DISPLAY value such as ":0", ":1.0" or "host:2".</summary>
    public static bool CanReachX11(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}

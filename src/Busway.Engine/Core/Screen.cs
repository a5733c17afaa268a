namespace Busway.Engine.Core;

/// <summary>The drawable size in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    public static bool FullScreen { get; set; }

    /// <summary>A window or fullscreen change the game asked for and the host has not made yet.</summary>
    public static bool? FullScreenRequest { get; private set; }

    /// <summary>Asks the host for fullscreen or a window; headless, the state simply changes.</summary>
    public static void RequestFullScreen(bool fullscreen)
    {
        FullScreenRequest = fullscreen;
        if (Application.IsHeadless)
            FullScreen = fullscreen;
    }

    /// <summary>The host takes the request it is about to make.</summary>
    public static bool? TakeFullScreenRequest()
    {
        var r = FullScreenRequest;
        FullScreenRequest = null;
        return r;
    }
}

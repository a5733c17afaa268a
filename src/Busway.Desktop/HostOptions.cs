using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Desktop;

/// <summary>Everything the command line set: the host's own switches and the game's launch options.</summary>
public sealed record HostOptions
{
    public required string DataDir { get; init; }

    /// <summary>Where the content files are read from; the shipped folder beside the game unless set.</summary>
    public string? ContentDir { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; } = 2f;

    /// <summary>"complete", "fail" or "dialog": the screenshot waits for that panel instead of a time.</summary>
    public string? ScreenshotAtPanel { get; init; }
    public bool Bench { get; init; }
    public bool NoAudio { get; init; }
    public bool? Fullscreen { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public required LaunchOptions Launch { get; init; }

    /// <summary>What the command line chose to play (world, level, bus, driver, seed, ads).</summary>
    public required LevelSetup Setup { get; init; }
}

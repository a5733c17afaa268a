namespace Busway.Game.Scenes;

/// <summary>How the command line asked the game to run; what is played is the <see cref="State.LevelSetup"/>.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene Boot hands over to ("Menu" unless a scene or level was asked for).</summary>
    public string FirstScene { get; init; } = "Menu";

    /// <summary>"city:3", "parking:12", "free:snow" as given, for the run report.</summary>
    public string? Level { get; init; }

    /// <summary>The game plays itself: answers prompts, starts the engine, drives the route.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Quality level 1–3 for this run only, over the saved setting (which it leaves as it is).</summary>
    public int? Quality { get; init; }
}

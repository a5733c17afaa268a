namespace Busway.Game.Scenes;

/// <summary>What the command line asked the game to start with.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene Boot hands over to ("Menu" unless a scene or level was asked for).</summary>
    public string FirstScene { get; init; } = "Menu";

    /// <summary>city, offroad, snow or parking, for the free-drive scene.</summary>
    public string? Env { get; init; }

    /// <summary>"city:3", "parking:12", "free:snow" — a level to start straight away.</summary>
    public string? Level { get; init; }

    public int? Vehicle { get; init; }

    public int? Driver { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The game plays itself: answers prompts, starts the engine, drives the route.</summary>
    public bool Autopilot { get; init; }

    public bool NoAds { get; init; }
}

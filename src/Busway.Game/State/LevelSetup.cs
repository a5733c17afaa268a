using Busway.Game.Content.Worlds;

namespace Busway.Game.State;

/// <summary>
/// What is being played: the one record the menus, the command line and tests write (as a whole,
/// into the loop's services) and the scene builders read. <see cref="StaticVariables"/> mirror it
/// once a level starts.
/// </summary>
public sealed record LevelSetup
{
    public GameMode Mode { get; init; } = GameMode.Career;

    public WorldKind World { get; init; } = WorldKind.City;

    /// <summary>Counted from 0; the player sees it plus one.</summary>
    public int LevelIndex { get; init; }

    /// <summary>Length of the level list last shown; caps unlocking.</summary>
    public int TotalLevels { get; init; }

    /// <summary>Catalog index of the bus.</summary>
    public int Vehicle { get; init; }

    /// <summary>Catalog index of the driver.</summary>
    public int Driver { get; init; }

    /// <summary>The seed of every load; null draws a fresh one each load (logged and reported, so the run can be replayed).</summary>
    public int? Seed { get; init; }

    public bool Ads { get; init; } = true;
}

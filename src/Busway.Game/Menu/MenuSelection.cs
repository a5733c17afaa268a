using Busway.Game.Content.Worlds;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The one place where the menus hand what is to be played to the scene that plays it: the loop's level set-up, replaced whole.</summary>
public static class MenuSelection
{
    /// <summary>Writes the selection for the next gameplay load, and the game state the menus read.</summary>
    public static void Commit(int modeId, int envId, int levelId, int totalLevels, int vehicleId, int caracterId)
    {
        StaticVariables.ModeID = modeId;
        StaticVariables.EnvID = envId;
        StaticVariables.LevelID = levelId;
        StaticVariables.totalLevels = totalLevels;
        StaticVariables.VehicleID = vehicleId;
        StaticVariables.CaracterID = caracterId;
        var services = GameLoop.Current.Services;
        var setup = services.TryGet<LevelSetup>() ?? new LevelSetup();
        services.Replace(setup with
        {
            Mode = (GameMode)modeId,
            // The third mode plays the City levels; parking has its own lot.
            World = modeId == (int)GameMode.Parking ? WorldKind.Parking : modeId == (int)GameMode.CityRun ? WorldKind.City : (WorldKind)Math.Clamp(envId, 0, 2),
            LevelIndex = levelId,
            TotalLevels = totalLevels,
            Vehicle = vehicleId,
            Driver = caracterId,
        });
    }

    /// <summary>Free drive in a world, with the chosen bus and driver.</summary>
    public static void CommitFreeDrive(WorldKind world)
    {
        CommitCurrent();
        var services = GameLoop.Current.Services;
        services.Replace(services.Get<LevelSetup>() with { World = world });
    }

    /// <summary>The selection as the game state holds it now, written again (after a screen changed one part).</summary>
    public static void CommitCurrent() => Commit(StaticVariables.ModeID, StaticVariables.EnvID, StaticVariables.LevelID,
        StaticVariables.totalLevels, StaticVariables.VehicleID, StaticVariables.CaracterID);
}

using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The one place where the menus hand what is to be played to the scene that plays it.</summary>
public static class MenuSelection
{
    /// <summary>Writes the selection for the next gameplay load.</summary>
    public static void Commit(int modeId, int envId, int levelId, int totalLevels, int vehicleId, int caracterId)
    {
        StaticVariables.ModeID = modeId;
        StaticVariables.EnvID = envId;
        StaticVariables.LevelID = levelId;
        StaticVariables.totalLevels = totalLevels;
        StaticVariables.VehicleID = vehicleId;
        StaticVariables.CaracterID = caracterId;
    }

    /// <summary>Free drive in a world ("city", "offroad", "snow", "parking") with the chosen bus and driver.</summary>
    public static void CommitFreeDrive(string env)
    {
        FreeDriveSelection.Env = env;
        CommitCurrent();
    }

    /// <summary>The selection as the game state holds it now, written again (after a screen changed one part).</summary>
    public static void CommitCurrent() => Commit(StaticVariables.ModeID, StaticVariables.EnvID, StaticVariables.LevelID,
        StaticVariables.totalLevels, StaticVariables.VehicleID, StaticVariables.CaracterID);
}

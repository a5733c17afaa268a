/*
 * Turns the end of a level into RunReport entries, through Complete or Fail. Both name the level
 * from the current selection in StaticVariables, so they must be called before that selection
 * changes.
 */
using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>Writes a level's result into the run report (the host ends a headless run on it).</summary>
public static class LevelReport
{
    /// <summary>"city:1", "offroad:3", "snow:10", "parking:4" or "free:city" for the current selection.</summary>
    public static string LevelName() => StaticVariables.ModeID switch
    {
        1 => "parking:" + (StaticVariables.LevelID + 1),
        2 => "free:city",
        _ => EnvName(StaticVariables.EnvID) + ":" + (StaticVariables.LevelID + 1),
    };

    /// <summary>
    /// Any id other than 1 or 2 reads as city.
    /// </summary>
    public static string EnvName(int envId) => envId switch
    {
        1 => "offroad",
        2 => "snow",
        _ => "city",
    };

    public static void Complete(TallyResult tally, int reward, int cashBefore, int cashAfter, int unlockedLevel)
    {
        RunReport.Set("level", LevelName());
        RunReport.Set("timeTaken", Math.Round(tally.TimeTaken, 2));
        RunReport.Set("stars", tally.Stars);
        RunReport.Set("reward", reward);
        RunReport.Set("cashBefore", cashBefore);
        RunReport.Set("cashAfter", cashAfter);
        // An unlocked level of 0 or less means nothing was unlocked and is reported as null.
        RunReport.Set("unlocked", unlockedLevel > 0 ? UnlockedName(unlockedLevel) : null);
        RunReport.Set("reason", "");
        // The outcome is set last, so the other entries are already in place when it appears.
        RunReport.Set("outcome", "complete");
    }

    /// <summary>
    /// Writes a reward of 0 and no unlocked level, but no time or stars.
    /// </summary>
    public static void Fail(string reason, int cashBefore, int cashAfter)
    {
        RunReport.Set("level", LevelName());
        RunReport.Set("reward", 0);
        RunReport.Set("cashBefore", cashBefore);
        RunReport.Set("cashAfter", cashAfter);
        RunReport.Set("unlocked", null);
        RunReport.Set("reason", reason);
        RunReport.Set("outcome", "fail");
    }

    /// <summary>
    /// The level is written as given, while LevelName adds 1 to its 0-based index.
    /// </summary>
    static string UnlockedName(int level) => StaticVariables.ModeID == 1 ? "parking:" + level : EnvName(StaticVariables.EnvID) + ":" + level;
}

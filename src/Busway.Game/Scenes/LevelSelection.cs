/*
 * Turns a level name such as "parking:12" into the static selection fields, or into a message
 * saying why it can't. Apply checks the text step by step and calls Select only once the checks
 * have passed, so a rejected level leaves StaticVariables untouched.
 */
using System.Globalization;
using Busway.Game.Content;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>Writes the selection for a level named on the command line ("city:3", "free:city") as the menus would.</summary>
public static class LevelSelection
{
    /// <returns>Null when applied, else what is wrong with the level.</returns>
    public static string? Apply(LaunchOptions launch, GameContent content)
    {
        if (launch.Level is not { } level)
            return null;
        var parts = level.Split(':');
        if (parts.Length != 2)
            return $"--level '{level}' is not of the form city:N, offroad:N, snow:N, parking:N or free:ENV";
        var (kind, arg) = (parts[0], parts[1]);
        if (kind == "free")
        {
            if (arg != "city")
                return $"--level free:{arg}: the third mode plays the city levels only; use free:city";
            Select(0, 2, 0, content.Levels.City.Count, launch);
            return null;
        }
        // NumberStyles.None takes digits only, so "+3", " 3", an empty part and a number too large
        // for int get this message, as 0 does.
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            return $"--level '{level}': the level number counts from 1";
        var (env, mode, count) = kind switch
        {
            "city" => (0, 0, content.Levels.City.Count),
            "offroad" => (1, 0, content.Levels.Offroad.Count),
            "snow" => (2, 0, content.Levels.Snow.Count),
            "parking" => (0, 1, content.Levels.Parking.Count),
            _ => (-1, -1, 0),
        };
        // Must come before the count check: an unknown kind has count 0 and would otherwise be
        // reported as a world with 0 levels.
        if (mode < 0)
            return $"--level '{level}': the world must be city, offroad, snow, parking or free";
        if (number > count)
            return $"--level '{level}': {kind} has {count} levels";
        // The typed number counts from 1, the stored index from 0: "parking:12" becomes env 0,
        // mode 1, level 11.
        Select(env, mode, number - 1, count, launch);
        return null;
    }

    static void Select(int env, int mode, int levelId, int total, LaunchOptions launch)
    {
        StaticVariables.ModeID = mode;
        StaticVariables.EnvID = env;
        StaticVariables.LevelID = levelId;
        StaticVariables.totalLevels = total;
        if (launch.Vehicle is { } bus)
            StaticVariables.VehicleID = bus;
        if (launch.Driver is { } driver)
            StaticVariables.CaracterID = driver;
    }
}

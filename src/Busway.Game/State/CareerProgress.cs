using Busway.Engine.Prefs;

namespace Busway.Game.State;

/// <summary>
/// What the achievements count beyond the unlock keys: levels finished (with their best stars),
/// levels finished without a hit, and the distance driven. Gameplay records a finished level and
/// the distance here; every count is a saved integer.
/// </summary>
public static class CareerProgress
{
    public const string LevelStarsPrefix = "LevelStars";
    public const string NoHitLevelsKey = "NoHitLevels";
    public const string DistanceMetresKey = "DistanceMetres";

    /// <summary>The key of a level's best stars: the prefix, the level list's unlock key and the level index ("LevelStarsLPCareerCity3").</summary>
    public static string StarsKey(string levelsKey, int levelIndex) => LevelStarsPrefix + levelsKey + levelIndex;

    /// <summary>Records a finished level (best stars kept; a finish with no hit counted once per level) and updates the achievements.</summary>
    public static void RecordLevel(string levelsKey, int levelIndex, int stars, int hits)
    {
        if (levelsKey.Length == 0 || levelIndex < 0)
            return;
        var key = StarsKey(levelsKey, levelIndex);
        var firstFinish = !PlayerPrefs.HasKey(key);
        var best = Math.Max(PlayerPrefs.GetInt(key), Math.Clamp(stars, 0, 3));
        PlayerPrefs.SetInt(key, best);
        var cleanKey = "NoHit" + levelsKey + levelIndex;
        if (hits == 0 && !PlayerPrefs.HasKey(cleanKey))
        {
            PlayerPrefs.SetInt(cleanKey, 1);
            PlayerPrefs.SetInt(NoHitLevelsKey, PlayerPrefs.GetInt(NoHitLevelsKey) + 1);
        }
        if (firstFinish)
            Debug.Log($"Progress: level {levelIndex + 1} of {levelsKey} finished for the first time ({best} stars)");
    }

    /// <summary>Adds driven distance (whole metres are saved; fractions carry to the next call through the caller).</summary>
    public static void AddDistance(int metres)
    {
        if (metres > 0)
            PlayerPrefs.SetInt(DistanceMetresKey, (int)Math.Min(int.MaxValue, (long)PlayerPrefs.GetInt(DistanceMetresKey) + metres));
    }

    /// <summary>Levels of one list finished: those recorded, and at least those the unlock count proves (count − 1), within the list.</summary>
    public static int FinishedLevels(string levelsKey, int levelCount)
    {
        var recorded = 0;
        for (var i = 0; i < levelCount; i++)
            if (PlayerPrefs.HasKey(StarsKey(levelsKey, i)))
                recorded++;
        var proven = Math.Clamp(PlayerPrefs.GetInt(levelsKey) - 1, 0, levelCount);
        return Math.Max(recorded, proven);
    }

    public static int ThreeStarLevels(string levelsKey, int levelCount)
    {
        var n = 0;
        for (var i = 0; i < levelCount; i++)
            if (PlayerPrefs.GetInt(StarsKey(levelsKey, i)) >= 3)
                n++;
        return n;
    }

    public static int Owned(string prefix, int count)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (PlayerPrefs.GetInt(prefix + i) == 1)
                n++;
        return n;
    }
}

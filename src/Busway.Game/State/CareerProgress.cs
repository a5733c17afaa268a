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
        UpdateAchievements();
    }

    /// <summary>Adds driven distance in whole metres (the caller carries the fractions).</summary>
    public static void AddDistance(int metres)
    {
        if (metres <= 0)
            return;
        var before = PlayerPrefs.GetInt(DistanceMetresKey);
        var after = (int)Math.Min(int.MaxValue, (long)before + metres);
        PlayerPrefs.SetInt(DistanceMetresKey, after);
        // The rules are read again only when a whole kilometre is passed.
        if (after / 1000 != before / 1000)
            UpdateAchievements();
    }

    /// <summary>Levels of one list finished: every level below the unlock count (finishing it opened the next) and every one recorded.</summary>
    public static int FinishedLevels(string levelsKey, int levelCount)
    {
        var proven = PlayerPrefs.GetInt(levelsKey) - 1;
        var n = 0;
        for (var i = 0; i < levelCount; i++)
            if (i < proven || PlayerPrefs.HasKey(StarsKey(levelsKey, i)))
                n++;
        return n;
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

    static void UpdateAchievements()
    {
        if (GameLoop.Current.Services.TryGet<Content.GameContent>() is { } content)
            AchievementTracker.Update(content);
    }
}

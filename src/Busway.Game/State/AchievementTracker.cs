using Busway.Engine.Prefs;
using Busway.Game.Content;
using Busway.Game.Content.Levels;

namespace Busway.Game.State;

/// <summary>
/// The rules that complete the achievements, read from the saved progress. <see cref="Update"/> sets
/// "AchievementPrefs" + index to 1 for every rule that holds; it runs at menu start and right after
/// whatever can make a rule true (a purchase, a finished level).
/// </summary>
public static class AchievementTracker
{
    static readonly string[] CareerKeys = [StaticVariables.LevelsPrefsCareerCity, StaticVariables.LevelsPrefsCareerOffroad, StaticVariables.LevelsPrefsCareerSnow];

    /// <summary>How far the rule has come and what it needs ("7 / 10").</summary>
    public static (int Count, int Target) Progress(AchievementInfo a, GameContent content)
    {
        const int career = LevelCatalog.CareerLevelsPerWorld;
        var count = a.Rule switch
        {
            AchievementRule.CareerLevels => CareerKeys.Sum(k => CareerProgress.FinishedLevels(k, career)),
            AchievementRule.CityLevels => CareerProgress.FinishedLevels(StaticVariables.LevelsPrefsCareerCity, career),
            AchievementRule.OffroadLevels => CareerProgress.FinishedLevels(StaticVariables.LevelsPrefsCareerOffroad, career),
            AchievementRule.SnowLevels => CareerProgress.FinishedLevels(StaticVariables.LevelsPrefsCareerSnow, career),
            AchievementRule.ParkingLevels => CareerProgress.FinishedLevels(StaticVariables.LevelsPrefsParking, LevelCatalog.ParkingLevels),
            AchievementRule.ThreeStarLevels => CareerKeys.Sum(k => CareerProgress.ThreeStarLevels(k, career))
                + CareerProgress.ThreeStarLevels(StaticVariables.LevelsPrefsParking, LevelCatalog.ParkingLevels),
            AchievementRule.BusesOwned => CareerProgress.Owned(StaticVariables.VehiclePrefs, content.Vehicles.Count),
            AchievementRule.DriversOwned => CareerProgress.Owned(StaticVariables.CaracterPrefs, content.Drivers.Count),
            AchievementRule.KilometresDriven => PlayerPrefs.GetInt(CareerProgress.DistanceMetresKey) / 1000,
            AchievementRule.NoHitLevels => PlayerPrefs.GetInt(CareerProgress.NoHitLevelsKey),
            _ => 0,
        };
        var target = a.Target > 0 ? a.Target
            : a.Rule == AchievementRule.BusesOwned ? content.Vehicles.Count
            : content.Drivers.Count;
        return (Math.Min(count, target), target);
    }

    public static bool IsCompleted(int index) => PlayerPrefs.GetInt(StaticVariables.AchievementPrefs + index) == 1;

    public static bool IsClaimed(int index) => PlayerPrefs.GetInt(StaticVariables.AchievementClaimedPrefs + index) == 1;

    /// <summary>Marks every achievement whose rule holds; returns the indices completed by this call.</summary>
    public static IReadOnlyList<int> Update(GameContent content)
    {
        var list = content.Progression.Achievements;
        List<int>? done = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (IsCompleted(i))
                continue;
            var (count, target) = Progress(list[i], content);
            if (count < target)
                continue;
            PlayerPrefs.SetInt(StaticVariables.AchievementPrefs + i, 1);
            Debug.Log($"Achievement {i} \"{list[i].Title}\" completed");
            (done ??= new()).Add(i);
        }
        return (IReadOnlyList<int>?)done ?? [];
    }
}

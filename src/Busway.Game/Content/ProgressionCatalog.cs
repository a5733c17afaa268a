/*
 * Loads the daily rewards and achievements from two content files in one directory and refuses
 * them if any entry breaks a rule. Load reads and checks the rewards first, then the achievements,
 * and builds the catalog only after both pass, so the first fault throws and no partial catalog
 * comes back. CheckHttps is a separate static check for web addresses that Load does not call.
 */
namespace Busway.Game.Content;

/// <summary>The menus' own data: the daily-reward week and the achievements, checked as a whole.</summary>
public sealed class ProgressionCatalog
{
    sealed record DailyRewardsFile(IReadOnlyList<DailyRewardInfo> Days);

    sealed record AchievementsFile(IReadOnlyList<AchievementInfo> Achievements);

    /// <summary>
    /// Load demands exactly this many entries, so changing it means changing dailyrewards.json too.
    /// </summary>
    public const int DaysInWeek = 7;

    public required IReadOnlyList<DailyRewardInfo> DailyRewards { get; init; }

    public required IReadOnlyList<AchievementInfo> Achievements { get; init; }

    public static ProgressionCatalog Load(string directory)
    {
        const string daysFile = "dailyrewards.json";
        var days = ContentFile.Read<DailyRewardsFile>(directory, daysFile).Days;
        if (days.Count != DaysInWeek)
            throw new ContentException(daysFile, "days", "", $"lists {days.Count} days, a week has {DaysInWeek}");
        for (var i = 0; i < days.Count; i++)
        {
            // Zero-based, so a fault in the third day is reported as days[2].
            var entry = $"days[{i}]";
            ContentFile.NotBlank(daysFile, entry, "unit", days[i].Unit);
            ContentFile.NotBlank(daysFile, entry, "icon", days[i].Icon);
            ContentFile.InRange(daysFile, entry, "amount", days[i].Amount, 0, GameContent.MaxPrice);
            // Only a drop is refused: 100, 100, 150 passes, while 100, 90 fails at days[1].
            if (i > 0 && days[i].Amount < days[i - 1].Amount)
                throw new ContentException(daysFile, entry, "amount", $"is {days[i].Amount}, less than the day before ({days[i - 1].Amount}): the week's rewards rise");
        }

        const string achFile = "achievements.json";
        var achievements = ContentFile.Read<AchievementsFile>(directory, achFile).Achievements;
        if (achievements.Count == 0)
            throw new ContentException(achFile, "achievements", "", "lists nothing; at least one entry is needed");
        for (var i = 0; i < achievements.Count; i++)
        {
            var a = achievements[i];
            // The index comes before the title so that an entry with a blank title can still be
            // found.
            var entry = $"achievements[{i}] \"{a.Title}\"";
            ContentFile.NotBlank(achFile, entry, "title", a.Title);
            ContentFile.NotBlank(achFile, entry, "subTitle", a.SubTitle);
            ContentFile.InRange(achFile, entry, "reward", a.Reward, 0, GameContent.MaxPrice);
            // For these two rules a target of 0 stands for every one; other rules need at least 1,
            // and -1 fails for all.
            var allowsAll = a.Rule is AchievementRule.BusesOwned or AchievementRule.DriversOwned;
            if (a.Target < (allowsAll ? 0 : 1))
                throw new ContentException(achFile, entry, "target", $"is {a.Target}, must be at least {(allowsAll ? "0 (every one)" : "1")}");
        }
        return new ProgressionCatalog { DailyRewards = days, Achievements = achievements };
    }

    /// <summary>Refuses an address that is not an absolute https address, naming the file and field.</summary>
    public static void CheckHttps(string file, string field, string url)
    {
        // TryCreate runs first, so a null or malformed address is refused before u is read; http
        // and file addresses parse as absolute but fail on the scheme.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host))
            throw new ContentException(file, "file", field, $"is '{url}', must be an https address");
    }
}

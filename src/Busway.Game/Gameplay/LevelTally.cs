using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>
/// What a completed level shows and keeps: the time taken, the best time, the stars and the
/// reward. The reward paid is the ceiling of the level's cash; the time-bonus factor is shown only.
/// </summary>
public static class LevelTally
{
    /// <summary>Completions in this many whole seconds or fewer earn the second star.</summary>
    public const int SecondStarSeconds = 180;

    /// <summary>
    /// The saved best-time key: "levelcompleteTime", the level index and the mode, and for career
    /// levels the world's index too, so City, Offroad and Snow level 1 each keep their own best.
    /// </summary>
    public static string BestTimeKey(int levelId, int modeId, int envId) =>
        StaticVariables.LevelCompleteTimeKey(levelId, modeId) + (modeId == 0 ? envId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");

    public static int Reward(float levelCashReward) => (int)MathF.Ceiling(levelCashReward);

    /// <param name="levelTime">The level's full time in seconds.</param>
    /// <param name="timeRemaining">Time left on the countdown when the tally started.</param>
    /// <param name="storedBest">The saved best time in whole seconds, or null when there is none.</param>
    /// <param name="cleanRun">No hurdle and no traffic hit during the level.</param>
    public static TallyResult Compute(float levelTime, float timeRemaining, int? storedBest, bool cleanRun)
    {
        var taken = levelTime - timeRemaining;
        var whole = (int)MathF.Ceiling(taken);
        // The unrounded time is compared with the stored whole seconds, so 59.4 s beats 60.
        var newBest = storedBest is not { } best || taken < best;
        return new TallyResult(taken, whole, newBest, newBest ? whole : storedBest!.Value,
            Star2: whole <= SecondStarSeconds, Star3: cleanRun);
    }
}

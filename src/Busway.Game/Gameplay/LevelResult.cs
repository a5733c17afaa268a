namespace Busway.Game.Gameplay;

/// <summary>
/// One result per level: the first of the complete and fail sequences to start claims it, and the
/// other then does nothing, so a player is never paid under a fail panel nor failed after finishing.
/// </summary>
public sealed class LevelResult
{
    public LevelOutcome Outcome { get; private set; }

    public string Reason { get; private set; } = "";

    /// <summary>True when the level had no result yet, or already has this very one (a sequence's later steps).</summary>
    public bool TryClaim(LevelOutcome outcome, string reason = "")
    {
        if (Outcome == LevelOutcome.None)
        {
            Outcome = outcome;
            Reason = reason;
            return true;
        }
        return Outcome == outcome && Reason == reason;
    }
}

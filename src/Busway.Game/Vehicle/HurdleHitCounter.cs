namespace Busway.Game.Vehicle;

/// <summary>What a touch of a hurdle did.</summary>
public enum HurdleHit
{
    /// <summary>Within a second of the last counted hit, or after the limit: nothing counted.</summary>
    Ignored,
    Counted,
    /// <summary>Counted, and the allowance is used up: the level fails.</summary>
    LimitReached,
}

/// <summary>
/// Counts hurdle hits against an allowance (0 counts without ever failing). After a counted hit
/// further hits are ignored until <see cref="ReArm"/> (a second later); after the limit, for good.
/// </summary>
public sealed class HurdleHitCounter(int allowed)
{
    public int TotalHitsAllowed { get; } = allowed;

    public int CurrentHits { get; private set; }

    public bool Ignoring { get; private set; }

    public bool Failed { get; private set; }

    public HurdleHit Hit()
    {
        if (Ignoring)
            return HurdleHit.Ignored;
        Ignoring = true;
        CurrentHits++;
        if (TotalHitsAllowed != CurrentHits)
            return HurdleHit.Counted;
        Failed = true;
        return HurdleHit.LimitReached;
    }

    public void ReArm()
    {
        if (!Failed)
            Ignoring = false;
    }
}

namespace Busway.Kit.Ads;

public enum HouseAdKind
{
    Interstitial,
    Video,
    RewardedVideo,
}

/// <summary>
/// One full-screen house ad on show: its clock runs on unscaled time (a paused game still plays
/// it), it ends by itself when its time is up, and the player may close it early once
/// <see cref="CanClose"/> allows.
/// </summary>
public sealed class HouseAdCard
{
    readonly Action<HouseAdCard, bool> _ended;

    internal HouseAdCard(HouseAdKind kind, HousePromotion promotion, float duration, float closableAfter, Action<HouseAdCard, bool> ended)
    {
        Kind = kind;
        Promotion = promotion.Text;
        Link = promotion.Link;
        Duration = duration;
        ClosableAfter = closableAfter;
        _ended = ended;
    }

    public HouseAdKind Kind { get; }

    /// <summary>What the card promotes (a bus, a driver, a world or a level the player has not got yet).</summary>
    public string Promotion { get; }

    /// <summary>What the promotion is about, as the game names it (a bus or driver to show, for example).</summary>
    public string Link { get; }

    public float Duration { get; }

    public float ClosableAfter { get; }

    public float Elapsed { get; private set; }

    public bool Ended { get; private set; }

    public float Progress => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);

    public float SecondsLeft => Math.Max(0, Duration - Elapsed);

    public bool CanClose => !Ended && Elapsed >= ClosableAfter;

    /// <summary>Runs the card's clock; at the end it closes as watched to the end.</summary>
    public void Advance(float seconds)
    {
        if (Ended || seconds <= 0)
            return;
        Elapsed = Math.Min(Duration, Elapsed + seconds);
        if (Elapsed >= Duration)
            End(true);
    }

    /// <summary>The player's close (or skip) button; does nothing before it is offered.</summary>
    public bool Close()
    {
        if (!CanClose)
            return false;
        End(Elapsed >= Duration);
        return true;
    }

    void End(bool watched)
    {
        Ended = true;
        _ended(this, watched);
    }
}

/// <summary>How long the house cards run and when they may be closed.</summary>
public sealed record HouseAdTimings
{
    public float InterstitialSeconds { get; init; } = 5;
    public float VideoSeconds { get; init; } = 10;
    public float SkipAfterSeconds { get; init; } = 5;
    public float RewardedSeconds { get; init; } = 15;
}

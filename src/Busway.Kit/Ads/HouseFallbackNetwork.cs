/*
 * Plays skippable and rewarded video cards for named placements, one at a time. Show checks
 * IsReady, puts a card in Showing, and LateFrame runs its clock until it ends by time or by the
 * player's close. Either way the result reaches the caller's callback once the slot is free.
 */
namespace Busway.Kit.Ads;

/// <summary>
/// The fallback network, served from the game's own promotions: placement "video" can be skipped
/// after a few seconds, placement "rewardedVideo" reports finished only when watched to the end.
/// </summary>
public sealed class HouseFallbackNetwork : IFallbackAdsClient, IEngineSystem
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    readonly Func<HousePromotion> _promotion;

    public HouseFallbackNetwork(Func<HousePromotion>? promotion = null, HouseAdTimings? timings = null)
    {
        _promotion = promotion ?? HousePromotion.Plain;
        Timings = timings ?? new HouseAdTimings();
    }

    public HouseAdTimings Timings { get; }

    /// <summary>No placement is ever ready, as a network with no fill.</summary>
    public bool FailLoads { get; set; }

    public bool IsInitialized { get; private set; }

    public int Initialisations { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public HouseAdCard? Showing { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        Initialisations++;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
    }

    /// <summary>
    /// The "or" joins the two placement names inside the pattern, so the earlier conditions apply
    /// to both.
    /// </summary>
    public bool IsReady(string placementId) =>
        IsInitialized && !FailLoads && Showing is null && placementId is VideoPlacement or RewardedPlacement;

    public void Show(string placementId, ShowOptions? options = null)
    {
        if (!IsReady(placementId))
        {
            // Reported before Show returns, so the callback must cope with running inside the
            // call.
            options?.ResultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        var rewarded = placementId == RewardedPlacement;
        // Both kinds can be closed after SkipAfterSeconds. By default a rewarded card closed at 6
        // of its 15 seconds reports Skipped.
        var card = new HouseAdCard(rewarded ? HouseAdKind.RewardedVideo : HouseAdKind.Video, _promotion(),
            rewarded ? Timings.RewardedSeconds : Timings.VideoSeconds, Timings.SkipAfterSeconds, (c, watched) =>
            {
                // Cleared before the callback runs, so the callback may show another ad straight
                // away.
                if (Showing == c)
                    Showing = null;
                options?.ResultCallback?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
            });
        Showing = card;
    }

    void IEngineSystem.LateFrame() => Showing?.Advance(Time.UnscaledDeltaTime);
}

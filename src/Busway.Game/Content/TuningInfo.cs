namespace Busway.Game.Content;

/// <summary>Game-wide numbers a designer tunes, and the few web addresses the menus open (https only).</summary>
public sealed record TuningInfo(int StartingCash, int FreeCash, string PrivacyPolicyUrl, string StoreUrl, string MoreGamesUrl, AdsTuning Ads);

/// <summary>
/// The advertising values: the master switch's default, the cash one rewarded video pays, both
/// networks' ids, and switches that make either house network fail every load (to try the fallback).
/// </summary>
public sealed record AdsTuning(
    bool AdsOn,
    int RewardedVideoReward,
    string PrimaryAppId,
    string PrimaryBannerId,
    string PrimaryInterstitialId,
    string PrimaryRewardedVideoId,
    bool FallbackTestMode,
    string FallbackGameId,
    bool PrimaryFailsToLoad,
    bool FallbackFailsToLoad);

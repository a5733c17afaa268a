/*
 * Holds the ad identifiers for one running game loop, copied in Awake from the tuning in
 * GameContent and reached through Instance. The first live object takes the slot; a later one
 * destroys its own GameObject before copying anything.
 */
using System.Runtime.CompilerServices;
using Busway.Game.Content;

namespace Busway.Game.Services;

/// <summary>Both networks' identifiers; filled from the content's ads values when created.</summary>
public class Ad_Ids : Behaviour
{
    public string PrimaryAppId = "";
    public string PrimaryBannerId = "";
    public string PrimaryInterstitialId = "";
    public string PrimaryRewardedVideoId = "";
    public bool FallbackTestMode;
    public string FallbackGameId = "";

    /// <summary>
    /// The box gives each loop a slot that can be written through the getter.
    /// </summary>
    static readonly LoopLocal<StrongBox<Ad_Ids?>> s_instance = new(() => new StrongBox<Ad_Ids?>());

    public static Ad_Ids? Instance
    {
        get => s_instance.Value.Value;
        private set => s_instance.Value.Value = value;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // Without content or ads values the fields keep their defaults.
        if (GameLoop.Current.Services.TryGet<GameContent>()?.Tuning.Ads is { } ads)
        {
            PrimaryAppId = ads.PrimaryAppId;
            PrimaryBannerId = ads.PrimaryBannerId;
            PrimaryInterstitialId = ads.PrimaryInterstitialId;
            PrimaryRewardedVideoId = ads.PrimaryRewardedVideoId;
            FallbackTestMode = ads.FallbackTestMode;
            FallbackGameId = ads.FallbackGameId;
        }
    }

    protected override void OnDestroy()
    {
        // HasCurrent is tested first because Instance reads the current loop's slot. A duplicate
        // being destroyed leaves the holder in place.
        if (GameLoop.HasCurrent && Instance == this)
            Instance = null;
    }
}

namespace Busway.Kit.Ads;

public sealed class HouseBanner : HouseAd, IBannerView
{
    internal HouseBanner(HousePrimaryNetwork network, string unitId, AdSize size, AdPosition position, HousePromotion promotion)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
        Promotion = promotion.Text;
        Link = promotion.Link;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Promotion { get; }

    /// <summary>Where the game takes the player when the strip is clicked ("" for nowhere).</summary>
    public string Link { get; }

    /// <summary>A loaded banner shows until it is hidden.</summary>
    public bool Visible { get; private set; } = true;

    public bool IsShowing => State == AdLoadState.Loaded && Visible;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>The player clicked the strip: the game opens what it promotes, then comes back.</summary>
    public bool Click()
    {
        if (!IsShowing)
            return false;
        RaiseOpening();
        RaiseClosed();
        return true;
    }

    public void Destroy()
    {
        State = AdLoadState.Destroyed;
        Network.Dropped(this);
    }
}

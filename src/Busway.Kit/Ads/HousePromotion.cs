namespace Busway.Kit.Ads;

/// <summary>What a house ad promotes: its line, and where the game can take the player for it ("" for nowhere).</summary>
public sealed record HousePromotion(string Text, string Link = "")
{
    public static HousePromotion Plain() => new("Busway");
}

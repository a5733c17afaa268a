namespace Busway.Game.Content.Worlds;

/// <summary>What a city block holds, so streets differ in character from one part of town to the next.</summary>
public enum CityDistrict
{
    /// <summary>Offices and towers, tallest at the very middle, with two small squares.</summary>
    Centre,

    /// <summary>Houses with front gardens and hedges, trees behind.</summary>
    Residential,

    /// <summary>Sheds, yards, tanks and containers behind fences, on the east edge.</summary>
    Industrial,

    /// <summary>Lawns, paths, ponds and woods in the south-west.</summary>
    Park,

    /// <summary>The bus station south of the centre.</summary>
    Terminus,
}

namespace Busway.Game.Content.Worlds;

/// <summary>The four worlds, numbered as the environment selection numbers them (parking last).</summary>
public enum WorldKind
{
    City = 0,
    Offroad = 1,
    Snow = 2,
    Parking = 3,
}

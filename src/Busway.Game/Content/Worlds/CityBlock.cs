namespace Busway.Game.Content.Worlds;

/// <summary>
/// One block of the city between four streets: its column and row (those of its north-west
/// junction), the middle, its size from kerb to kerb along X and Z, and its district.
/// </summary>
public readonly record struct CityBlock(int Column, int Row, Vector3 Centre, float SizeX, float SizeZ, CityDistrict District);

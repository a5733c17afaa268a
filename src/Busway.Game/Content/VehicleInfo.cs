namespace Busway.Game.Content;

/// <summary>One bus of the catalog; the four stats are fractions 0–1 that scale its handling.</summary>
public sealed record VehicleInfo(string Title, int Price, float Handling, float Brake, float Power, float MaxSpeed);

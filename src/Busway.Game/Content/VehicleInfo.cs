namespace Busway.Game.Content;

/// <summary>
/// One bus of the catalog; the four stats are fractions 0–1 that scale its handling. Other files name
/// it by <see cref="Id"/>; <see cref="Model"/> names the model it is built as; the title is only shown.
/// </summary>
public sealed record VehicleInfo(string Id, string Title, string Model, int Price, float Handling, float Brake, float Power, float MaxSpeed);

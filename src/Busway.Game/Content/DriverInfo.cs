namespace Busway.Game.Content;

/// <summary>One driver of the catalog: a stable id, the shown name, the look the driver is built with, the price.</summary>
public sealed record DriverInfo(string Id, string Name, string Look, int Price);

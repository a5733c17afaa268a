namespace Busway.Game.Content;

public sealed record DriverInfo(string Name, int Price);

namespace Busway.Game.State;

/// <summary>The modes, numbered as <see cref="StaticVariables.ModeID"/> numbers them.</summary>
public enum GameMode
{
    Career = 0,
    Parking = 1,

    /// <summary>Plays the City levels straight from the environment choice, without the level list.</summary>
    CityRun = 2,
}

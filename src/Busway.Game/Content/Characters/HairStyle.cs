/*
 * Names the hair styles a CharacterLook can choose; Short is its default.
 */
namespace Busway.Game.Content.Characters;

public enum HairStyle
{
    Bald,
    Short,
    Spiky,
    Bob,
    Ponytail,
    Long,
    Bun,
}

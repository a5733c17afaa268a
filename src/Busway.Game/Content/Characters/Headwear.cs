/*
 * Names what a CharacterLook can wear; None comes first, so unset means bareheaded.
 */
namespace Busway.Game.Content.Characters;

public enum Headwear
{
    None,
    Cap,
    DriverCap,
    PoliceCap,
    Beanie,
}

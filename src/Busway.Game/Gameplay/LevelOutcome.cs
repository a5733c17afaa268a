/*
 * Tells a completed level from a failed one, with None as default.
 */
namespace Busway.Game.Gameplay;

public enum LevelOutcome
{
    None,
    Complete,
    Fail,
}

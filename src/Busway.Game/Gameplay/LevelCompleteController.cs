namespace Busway.Game.Gameplay;

public class LevelCompleteController : Behaviour
{
}

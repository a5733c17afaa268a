namespace Busway.Game.Gameplay;

public class GameManager : Behaviour
{
}

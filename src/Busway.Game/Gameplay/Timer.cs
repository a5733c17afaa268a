namespace Busway.Game.Gameplay;

public class Timer : Behaviour
{
}

namespace Busway.Game.Gameplay;

public class UIController : Behaviour
{
}

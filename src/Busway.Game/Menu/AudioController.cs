namespace Busway.Game.Menu;

public class AudioController : Behaviour
{
}

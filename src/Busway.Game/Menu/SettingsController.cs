namespace Busway.Game.Menu;

public class SettingsController : Behaviour
{
}

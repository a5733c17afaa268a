namespace Busway.Game.Menu;

public class CashController : Behaviour
{
}

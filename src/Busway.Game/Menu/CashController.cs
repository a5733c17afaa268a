namespace Busway.Game.Menu;

public class CashController : Behaviour
{
    /// <summary>Raised after the balance changed, so the scene's cash labels show it again.</summary>
    public GameEvent OnCashChanged { get; } = new();

    public void UpdateCashDisplay() => OnCashChanged.Invoke();
}

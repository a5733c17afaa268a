using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The scene's cash labels; whoever changes the balance stores it, then calls <see cref="UpdateCashDisplay"/>.</summary>
public class CashController : Behaviour
{
    public List<Text> CashTexts = new();

    protected override void Start() => UpdateCashDisplay();

    public void UpdateCashDisplay()
    {
        var cash = NumberText.Of(PlayerPrefs.GetInt(StaticVariables.CashPrefs));
        foreach (var t in CashTexts)
            t.Value = cash;
    }
}

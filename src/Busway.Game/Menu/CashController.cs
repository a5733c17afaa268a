using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>Writes the saved cash balance into its labels; whoever changes the balance calls <see cref="UpdateCashDisplay"/>.</summary>
public class CashController : Behaviour
{
    sealed class Holder
    {
        public CashController? Instance;
    }

    static readonly LoopLocal<Holder> Current = new(() => new Holder());

    public Text[] CashTexts = [];

    /// <summary>Raised after the balance changed, so the scene's cash labels show it again.</summary>
    public GameEvent OnCashChanged { get; } = new();

    /// <summary>The cash display of the current scene.</summary>
    public static CashController? Instance => Current.Value.Instance;

    protected override void Start()
    {
        Current.Value.Instance = this;
        UpdateCashDisplay();
    }

    protected override void OnDestroy()
    {
        if (GameLoop.HasCurrent && Current.Value.Instance == this)
            Current.Value.Instance = null;
    }

    public void UpdateCashDisplay()
    {
        var cash = PlayerPrefs.GetInt(StaticVariables.CashPrefs).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in CashTexts)
            t.Value = cash;
        OnCashChanged.Invoke();
    }

    /// <summary>Adds to the saved balance (any sign) and refreshes the labels.</summary>
    public static void AddCash(int amount, CashController? display)
    {
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, PlayerPrefs.GetInt(StaticVariables.CashPrefs) + amount);
        display?.UpdateCashDisplay();
    }
}

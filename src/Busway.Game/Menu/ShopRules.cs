using Busway.Engine.Prefs;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The purchase rule both shops share: a balance equal to the price is enough; ownership is the key's value 1.</summary>
public static class ShopRules
{
    public static bool IsOwned(string prefix, int index) => PlayerPrefs.GetInt(prefix + index) == 1;

    /// <summary>Buys entry <paramref name="index"/> when the balance covers the price; false and nothing changed otherwise.</summary>
    public static bool TryBuy(string prefix, int index, int price, CashController? display)
    {
        if (PlayerPrefs.GetInt(StaticVariables.CashPrefs) < price)
            return false;
        CashController.AddCash(-price, display);
        PlayerPrefs.SetInt(prefix + index, 1);
        Debug.Log($"Bought {prefix}{index} for {price}");
        return true;
    }

    /// <summary>A stat fraction as its label: 0.75 → "75 %", 0.333 → "33.3 %"; six digits, so 0.6 × 100 in floats reads 60, not 60.000004.</summary>
    public static string Percent(float fraction) =>
        (fraction * 100f).ToString("G6", System.Globalization.CultureInfo.InvariantCulture) + " %";
}

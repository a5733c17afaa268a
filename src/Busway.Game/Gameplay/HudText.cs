using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// <summary>The numbers and short texts the gameplay HUD writes.</summary>
public static class HudText
{
    static readonly string?[] Dual = new string?[100];
    static readonly string?[] LevelTexts = new string?[100];

    /// <summary>x in decimal, with a leading "0" below 10: 0 → "00", 7 → "07", 123 → "123".</summary>
    public static string ToDualDigit(int x)
    {
        if (x > 9)
            return NumberText.Of(x);
        if (x >= 0)
            return Dual[x] ??= "0" + NumberText.Of(x);
        return "0" + NumberText.Of(x);
    }

    /// <summary>"LEVEL " and the two-digit level number of a 0-based level index.</summary>
    public static string LevelText(int levelId) =>
        levelId is >= 0 and < 99 ? LevelTexts[levelId] ??= "LEVEL " + ToDualDigit(levelId + 1) : "LEVEL " + ToDualDigit(levelId + 1);

    public static string HitCounterText(int hits, int allowed) => ToDualDigit(hits) + " / " + ToDualDigit(allowed);
}

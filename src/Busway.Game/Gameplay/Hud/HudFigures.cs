namespace Busway.Game.Gameplay.Hud;

/// <summary>What the HUD's read-outs show, worked out apart from the drawing so the rules can be tested alone.</summary>
public static class HudFigures
{
    /// <summary>The whole number a speed read-out shows for a speed (either sign) scaled by the display factor.</summary>
    public static int Speed(float speed, float factor = 1f) => (int)MathF.Floor(factor * MathF.Abs(speed));

    /// <summary>A countdown as "m:ss", rounded up so the clock reads 0:00 only when time is out.</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }
}

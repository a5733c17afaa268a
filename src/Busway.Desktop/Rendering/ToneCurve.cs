namespace Busway.Desktop.Rendering;

/// <summary>
/// The lit shader's tone curve, (1 - e^(-1.2x)) / (1 - e^(-1.68)): it lifts shade a little and rolls
/// highlights off towards a white point of 1.4. The shader evaluates a quartic fitted to it, which
/// costs far less than three exponentials per pixel on software GL.
/// </summary>
public static class ToneCurve
{
    /// <summary>The brightness that maps to full white.</summary>
    public const float WhitePoint = 1.4f;

    // Least-squares fit of the curve on 0..WhitePoint, through the origin.
    const float C1 = 1.4713393f, C2 = -0.8602105f, C3 = 0.2967303f, C4 = -0.0490327f;

    public static float Exact(float x) => (1f - MathF.Exp(-1.2f * x)) / (1f - MathF.Exp(-1.2f * WhitePoint));

    /// <summary>What the shader computes: the quartic, on brightness held at the white point.</summary>
    public static float Fitted(float x)
    {
        x = MathF.Min(x, WhitePoint);
        return x * (C1 + x * (C2 + x * (C3 + x * C4)));
    }

    /// <summary>The same as a GLSL macro <c>TONE(x)</c> on a vec3.</summary>
    public static string GlslDefine => FormattableString.Invariant(
        $"#define TONE(c) (min(c, vec3({WhitePoint:R})) * ({C1:R} + min(c, vec3({WhitePoint:R})) * ({C2:R} + min(c, vec3({WhitePoint:R})) * ({C3:R} + min(c, vec3({WhitePoint:R})) * {C4:R}))))\n");
}

using Busway.Engine.Rendering;

namespace Busway.Game.Ui;

/// <summary>A white anti-aliased ring for radial fills (progress rings): <paramref name="inner"/> is the hole's share of the radius.</summary>
public static class UiRing
{
    public static Texture2D Texture(int size = 128, float inner = 0.7f)
    {
        var t = new Texture2D(size, size, "progress ring") { Repeat = false };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var edge = size * 0.5f;
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp((1f - d) * edge, 0f, 1f) * Math.Clamp((d - inner) * edge, 0f, 1f)));
            }
        t.Apply();
        return t;
    }
}

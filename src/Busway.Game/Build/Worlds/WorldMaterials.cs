using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The few materials a world is drawn with. Most scenery shares one matte material and takes its
/// colours from the vertices, so it merges into few draw calls.
/// </summary>
public sealed class WorldMaterials
{
    public required Material Scenery { get; init; }

    /// <summary>Building walls: a window grid texture over the vertex colour.</summary>
    public required Material Facade { get; init; }

    public required Material Road { get; init; }

    public required Material Ground { get; init; }

    public required Material Markings { get; init; }

    public required Material Water { get; init; }

    /// <summary>Lamps and lit signs, which glow.</summary>
    public required Material Glow { get; init; }

    public static WorldMaterials For(PaletteInfo palette)
    {
        var water = Color.FromHex(palette.Water, palette.WaterOpacity);
        return new WorldMaterials
        {
            Scenery = new Material("scenery", Color.White),
            Facade = new Material("facade", Color.White) { Texture = WindowTexture() },
            Road = new Material("road", Color.White) { Specular = palette.RoadSpecular },
            Ground = new Material("ground", Color.FromHex(palette.Ground)) { Specular = palette.GroundSpecular },
            Markings = new Material("markings", Color.White) { Specular = 0.2f },
            Water = new Material("water", water) { Transparent = palette.WaterOpacity < 1f, Specular = 0.9f },
            Glow = new Material("glow", Color.White) { Emission = new Color(1f, 0.92f, 0.7f), Unlit = true },
            RoadColour = Color.FromHex(palette.Road),
        };
    }

    /// <summary>The road colour lives in the vertices, so road pieces stay one material.</summary>
    public required Color RoadColour { get; init; }

    /// <summary>
    /// 4 × 4 windows of a facade tile (12 m wide, 14 m tall): light wall around tinted panes,
    /// some lit warm, so repeated tiles do not look stamped.
    /// </summary>
    static Texture2D WindowTexture()
    {
        const int cell = 16;
        var t = new Texture2D(cell * 4, cell * 4, "windows");
        var rnd = new SeededRandom(77);
        for (var cy = 0; cy < 4; cy++)
            for (var cx = 0; cx < 4; cx++)
            {
                var lit = rnd.Chance(0.3f);
                var pane = lit ? new Color(1f, 0.9f, 0.6f) : new Color(0.32f, 0.42f, 0.55f) * rnd.Range(0.8f, 1.15f);
                for (var y = 0; y < cell; y++)
                    for (var x = 0; x < cell; x++)
                    {
                        var inPane = x >= 3 && x < cell - 3 && y >= 4 && y < cell - 3;
                        var sill = y == cell - 3 && x >= 2 && x < cell - 2;
                        var c = inPane ? pane : sill ? new Color(0.8f, 0.8f, 0.8f) : Color.White;
                        if (inPane && !lit && y < 7)
                            c = c * 1.25f;
                        t.SetPixel(cx * cell + x, cy * cell + y, c with { A = 1f });
                    }
            }
        t.Apply();
        return t;
    }
}

using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>How a surface is drawn: colour (times vertex colour), an optional texture, emission, transparency.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the sun and ambient light (sky, glowing markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 matte … 1 wet or polished.</summary>
    public float Specular { get; set; }

    public bool DoubleSided { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        Emission = Emission,
        Transparent = Transparent,
        Unlit = Unlit,
        Specular = Specular,
        DoubleSided = DoubleSided,
    };
}

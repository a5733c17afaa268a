using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Pixels made in code (RGBA, row 0 at the top). Bump <see cref="Version"/> after editing so the renderer re-uploads.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
        : this(width, height, name, renderTarget: false)
    {
    }

    Texture2D(int width, int height, string name, bool renderTarget)
    {
        Width = width;
        Height = height;
        Name = name;
        IsRenderTarget = renderTarget;
        Pixels = renderTarget ? [] : new Color[width * height];
    }

    /// <summary>A picture that a camera draws into (<see cref="Camera.TargetTexture"/>) and the UI shows; it has no pixels in memory.</summary>
    public static Texture2D RenderTarget(int width, int height, string name = "render target") => new(width, height, name, renderTarget: true);

    public bool IsRenderTarget { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Nearest-neighbour sampling when true (pixel-art labels, masks); bilinear otherwise.</summary>
    public bool PointFilter { get; set; }

    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public static readonly Texture2D WhiteTexture = MakeWhite();

    static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(Color.White);
        return t;
    }
}

using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Pixels made in code (RGBA, row 0 at the top). Bump <see cref="Version"/> after editing so the renderer re-uploads.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
        : this(width, height, name, renderTarget: false)
    {
    }

    Texture2D(int width, int height, string name, bool renderTarget, bool coverage = false)
    {
        Width = width;
        Height = height;
        Name = name;
        IsRenderTarget = renderTarget;
        IsCoverage = coverage;
        _rgba = renderTarget ? [] : new byte[width * height * (coverage ? 1 : 4)];
    }

    /// <summary>
    /// A picture of one value a pixel, drawn as the image's colour times that value (every channel,
    /// alpha too), in a quarter of the memory: a one-colour layer such as a route drawn over a map.
    /// A pixel set to a colour keeps its alpha; read back it is that value in all four channels.
    /// </summary>
    public static Texture2D Coverage(int width, int height, string name = "coverage") => new(width, height, name, renderTarget: false, coverage: true);

    /// <summary>One byte a pixel (see <see cref="Coverage"/>): <see cref="Rgba"/> then holds that byte alone.</summary>
    public bool IsCoverage { get; }

    int Stride => IsCoverage ? 1 : 4;

    /// <summary>A picture that a camera draws into (<see cref="Camera.TargetTexture"/>) and the UI shows; it has no pixels in memory.</summary>
    public static Texture2D RenderTarget(int width, int height, string name = "render target") => new(width, height, name, renderTarget: true);

    public bool IsRenderTarget { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    // Eight bits a channel, as the GPU takes them: a quarter of the memory of float colours, and no
    // conversion at upload.
    byte[] _rgba;

    /// <summary>The pixels as red, green, blue, alpha bytes (one coverage byte for <see cref="IsCoverage"/>), row by row from the top; empty for a render target.</summary>
    public ReadOnlySpan<byte> Rgba => IsReleased ? throw Released() : _rgba;

    public int PixelCount => IsRenderTarget ? 0 : Width * Height;

    /// <summary>
    /// Nothing reads or edits the pixels once the renderer has its copy (a map painted once): the
    /// renderer hands them back after uploading, since with software GL both copies are resident.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>The pixels were handed back after upload; reading or editing them throws, naming the texture.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drops the pixels if <see cref="ReleaseAfterUpload"/> allows it; true when this call dropped them.</summary>
    public bool ReleasePixels()
    {
        if (!ReleaseAfterUpload || IsReleased || IsRenderTarget)
            return false;
        _rgba = [];
        IsReleased = true;
        return true;
    }

    InvalidOperationException Released() =>
        new($"texture '{Name}': its pixels were released after upload; leave ReleaseAfterUpload off if something reads or edits them later");
    public int Version { get; private set; }

    /// <summary>Nearest-neighbour sampling when true (pixel-art labels, masks); bilinear otherwise.</summary>
    public bool PointFilter { get; set; }

    public bool Repeat { get; set; } = true;

    /// <summary>Smaller levels for far or small views; off for a picture never shown much below its size (a map seen close up), which saves a third more.</summary>
    public bool Mipmaps { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        if (IsCoverage)
        {
            _rgba[i] = Channel(c.A);
            return;
        }
        _rgba[i] = Channel(c.R);
        _rgba[i + 1] = Channel(c.G);
        _rgba[i + 2] = Channel(c.B);
        _rgba[i + 3] = Channel(c.A);
    }

    /// <summary>The pixel as stored: each channel rounded to 1/255.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        if (IsCoverage)
            return new Color(_rgba[i] / 255f, _rgba[i] / 255f, _rgba[i] / 255f, _rgba[i] / 255f);
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        if (IsReleased)
            throw Released();
        if (IsCoverage)
        {
            _rgba.AsSpan().Fill(Channel(c.A));
            return;
        }
        var packed = Channel(c.R) | (uint)Channel(c.G) << 8 | (uint)Channel(c.B) << 16 | (uint)Channel(c.A) << 24;
        if (!BitConverter.IsLittleEndian)
            packed = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(packed);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(_rgba.AsSpan()).Fill(packed);
    }

    int Index(int x, int y)
    {
        if (IsReleased)
            throw Released();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}");
        return (y * Width + x) * Stride;
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version = IsReleased ? throw Released() : Version + 1;

    public static readonly Texture2D WhiteTexture = MakeWhite();

    static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(Color.White);
        return t;
    }
}

using Busway.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Busway.Desktop.Rendering;

/// <summary>Engine textures on the GPU, re-uploaded when their version changes.</summary>
sealed unsafe class TextureCache
{
    readonly Dictionary<Busway.Engine.Rendering.Texture2D, (RlTexture Tex, int Version)> _entries = new(ReferenceEqualityComparer.Instance);

    readonly Dictionary<Busway.Engine.Rendering.Texture2D, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU side of a render target, made on first use.</summary>
    public RenderTexture2D Target(Busway.Engine.Rendering.Texture2D t)
    {
        if (_targets.TryGetValue(t, out var rt))
            return rt;
        rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets[t] = rt;
        return rt;
    }

    public RlTexture Get(Busway.Engine.Rendering.Texture2D t)
    {
        if (t.IsRenderTarget)
            return Target(t).Texture;
        if (_entries.TryGetValue(t, out var e) && e.Version == t.Version)
            return e.Tex;
        if (e.Tex.Id == 0 && t.IsCoverage)
            e.Tex = CoverageTexture(t);
        if (e.Tex.Id == 0)
        {
            var img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
            e.Tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        if (t.IsCoverage && e.Tex.Format != PixelFormat.UncompressedGrayscale)
        {
            // No way to read one channel as four: the GPU gets them spelled out.
            _spelled = _spelled.Length >= t.Rgba.Length * 4 ? _spelled : new byte[t.Rgba.Length * 4];
            var cover = t.Rgba;
            for (var i = 0; i < cover.Length; i++)
                _spelled.AsSpan(4 * i, 4).Fill(cover[i]);
            fixed (byte* p = _spelled)
                Raylib.UpdateTexture(e.Tex, p);
        }
        else
        {
            fixed (byte* p = t.Rgba)
                Raylib.UpdateTexture(e.Tex, p);
        }
        if (t.PointFilter || t.Width < 4 || t.Height < 4 || !t.Mipmaps)
        {
            Raylib.SetTextureFilter(e.Tex, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        else
        {
            // Mipmaps keep repeated patterns (road markings, window grids) from shimmering in the distance.
            Raylib.GenTextureMipmaps(ref e.Tex);
            Raylib.SetTextureFilter(e.Tex, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(e.Tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _entries[t] = (e.Tex, t.Version);
        t.ReleasePixels();
        return e.Tex;
    }

    byte[] _spelled = [];

    // One byte a texel on the GPU too, read in all four channels; none (id 0) where that cannot be set up.
    static RlTexture CoverageTexture(Busway.Engine.Rendering.Texture2D t)
    {
        var id = Rlgl.LoadTexture(null, t.Width, t.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
            return default;
        if (!GlNative.TrySwizzleCoverage(id))
        {
            Rlgl.UnloadTexture(id);
            return default;
        }
        return new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            Raylib.UnloadTexture(e.Tex);
        _entries.Clear();
        foreach (var rt in _targets.Values)
            Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}

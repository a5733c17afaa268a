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
        if (e.Tex.Id == 0)
        {
            var img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
            e.Tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        fixed (byte* p = t.Rgba)
            Raylib.UpdateTexture(e.Tex, p);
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

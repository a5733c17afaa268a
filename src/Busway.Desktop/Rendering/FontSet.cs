using Busway.Engine.UI;
using Raylib_cs;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The UI's fonts (bold, regular, icons from content/fonts), loaded at each pixel size the UI uses
/// so text stays crisp. raylib only rasterises the code points it is given, and an atlas holds
/// only what is shown at its size: the text styles' ASCII and common punctuation, plus each
/// character or icon a label brings at that size (the size is then reloaded with it). Most sizes
/// show a few icons or a few words, and an atlas of every Latin-1 letter or every icon at a large
/// size would cost megabytes. Without the files raylib's own font stands in.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    const int MaxSizes = 24;
    const int MinPx = 6;
    const int MaxPx = 256;

    sealed class Style
    {
        public required string? Path;
        public byte[] Data = [];
        // What every size of this style holds from the start.
        public required int[] Base;
        public readonly Dictionary<int, Sized> BySize = new();
        public readonly SettledSizes Asked = new(MaxPx);
    }

    sealed class Sized
    {
        public Font Font;
        public readonly HashSet<int> Codepoints = new();

        public bool Has(string text)
        {
            foreach (var r in text.EnumerateRunes())
                if (!Codepoints.Contains(r.Value))
                    return false;
            return true;
        }
    }

    readonly Style[] _styles = new Style[3];
    readonly Font _fallback;

    public FontSet(string fontDir)
    {
        _fallback = Raylib.GetFontDefault();
        _styles[(int)UiFontStyle.Bold] = Make(Path.Combine(fontDir, "text-bold.ttf"), TextCodepoints());
        _styles[(int)UiFontStyle.Regular] = Make(Path.Combine(fontDir, "text-regular.ttf"), TextCodepoints());
        _styles[(int)UiFontStyle.Icon] = Make(Path.Combine(fontDir, "icons.ttf"), []);
    }

    /// <summary>True when the font files were found (else raylib's built-in font is used).</summary>
    public bool HasRealFonts => _styles[0].Path is not null;

    static Style Make(string path, IEnumerable<int> codepoints)
    {
        var exists = File.Exists(path);
        if (!exists)
            Debug.LogWarning($"Font {path} is missing; raylib's built-in font stands in");
        return new Style { Path = exists ? path : null, Data = exists ? File.ReadAllBytes(path) : [], Base = [.. codepoints.Distinct()] };
    }

    // Digits, letters and the punctuation counters and messages use, so changing numbers never reload a size.
    static IEnumerable<int> TextCodepoints()
    {
        for (var c = 32; c < 127; c++)
            yield return c;
        foreach (var c in "–—‘’“”„…•€×÷°±·™←→↑↓✓")
            yield return c;
    }

    /// <summary>The font for a style at a pixel size (rounded) holding the text's characters, loading or reloading it as needed.</summary>
    public Font Get(UiFontStyle style, float size, string text)
    {
        var s = _styles[(int)style];
        if (s.Path is null)
            return _fallback;
        var px = Px(size);
        if (!s.BySize.TryGetValue(px, out var sized))
        {
            if (s.BySize.Count >= MaxSizes)
            {
                // Too many sizes: reuse the nearest one loaded (scaled when drawn).
                sized = Nearest(s, px, null)!;
            }
            else
            {
                sized = new Sized();
                sized.Codepoints.UnionWith(s.Base);
                AddRunes(sized, text);
                return Load(s, px, sized);
            }
        }
        if (!sized.Has(text))
        {
            AddRunes(sized, text);
            Raylib.UnloadFont(sized.Font);
            return Load(s, (int)sized.Font.BaseSize, sized);
        }
        return sized.Font;
    }

    /// <summary>
    /// The font to draw a label with: its own size once the label rests at it, else (while it
    /// scales in or out) the nearest size loaded that holds its characters, drawn scaled.
    /// </summary>
    public Font ForDrawing(UiFontStyle style, float size, string text)
    {
        var s = _styles[(int)style];
        if (s.Path is null)
            return _fallback;
        var px = Px(size);
        if (s.BySize.TryGetValue(px, out var sized) && sized.Has(text))
            return sized.Font;
        if (!s.Asked.Ask(px) && Nearest(s, px, text) is { } near)
            return near.Font;
        return Get(style, size, text);
    }

    /// <summary>Ends a drawn frame: sizes asked for in it count towards settling.</summary>
    public void EndFrame()
    {
        foreach (var s in _styles)
            s.Asked.EndFrame();
    }

    static int Px(float size) => Math.Clamp((int)MathF.Round(size), MinPx, MaxPx);

    static void AddRunes(Sized sized, string text)
    {
        foreach (var r in text.EnumerateRunes())
            sized.Codepoints.Add(r.Value);
    }

    // The loaded size nearest px (among those holding the text's characters, when a text is given).
    static Sized? Nearest(Style s, int px, string? text)
    {
        Sized? best = null;
        var bestPx = 0;
        foreach (var (k, sized) in s.BySize)
            if ((best is null || Math.Abs(k - px) < Math.Abs(bestPx - px)) && (text is null || sized.Has(text)))
            {
                best = sized;
                bestPx = k;
            }
        return best;
    }

    Font Load(Style s, int px, Sized sized)
    {
        if (sized.Codepoints.Count == 0)
            sized.Codepoints.Add(' ');
        int[] codepoints = [.. sized.Codepoints];
        var f = Build(s.Data, px, codepoints);
        if (f.GlyphCount == 0)
        {
            // A file raylib cannot read: say so once and keep raylib's own font.
            Debug.LogError($"Font {s.Path} could not be loaded; raylib's built-in font stands in");
            s.Path = null;
            s.BySize.Remove(px);
            return _fallback;
        }
        sized.Font = f;
        s.BySize[px] = sized;
        return f;
    }

    // Empty texels around each glyph, as raylib's text drawing expects (it reads this far around a glyph).
    public const int Padding = 4;

    /// <summary>
    /// Places glyphs of these sizes in rows of one height (the pixel size or the tallest glyph), each
    /// with <see cref="Padding"/> empty texels on every side; the atlas is about square and a
    /// multiple of four texels each way. Returns its size; <paramref name="recs"/> gets each glyph's place.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int W, int H)> glyphs, int px, Span<Rectangle> recs)
    {
        var area = 0L;
        var widest = 0;
        var rowHeight = px;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * Padding) * (px + 2 * Padding);
            widest = Math.Max(widest, w);
            rowHeight = Math.Max(rowHeight, h);
        }
        rowHeight += 2 * Padding;
        var width = Math.Max(widest + 2 * Padding, (int)Math.Ceiling(Math.Sqrt(area)));
        width = (width + 3) & ~3;
        int x = Padding, y = Padding;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (x + w + Padding > width)
            {
                x = Padding;
                y += rowHeight;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
        }
        var height = (y + rowHeight - Padding + 3) & ~3;
        return (width, height);
    }

    /// <summary>
    /// Rasterises the code points at a pixel size into an atlas of our own: raylib's guesses a
    /// power-of-two square (up to four times the glyphs' area, and too small for a few large glyphs)
    /// and keeps a grey-and-alpha copy of every glyph beside it. Ours is packed in rows as tight as
    /// the glyphs, holds alpha alone (read back as white), and the glyph pictures go once copied.
    /// The glyphs and where each is drawn are raylib's own, so text looks the same.
    /// </summary>
    static Font Build(byte[] file, int px, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, px, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return default;
        var count = codepoints.Length;
        var sizes = new (int W, int H)[count];
        for (var i = 0; i < count; i++)
        {
            // A code point the font lacks has no picture (and raylib leaves its size unset).
            if (glyphs[i].Image.Data is null)
                glyphs[i].Image = default;
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (width, height) = Pack(sizes, px, new Span<Rectangle>(recs, count));
        var alpha = new byte[width * height];
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            var src = (byte*)g.Data;
            if (src is not null)
            {
                var r = recs[i];
                for (var row = 0; row < g.Height; row++)
                    new ReadOnlySpan<byte>(src + row * g.Width, g.Width).CopyTo(alpha.AsSpan(((int)r.Y + row) * width + (int)r.X));
            }
            Raylib.UnloadImage(g);
            glyphs[i].Image = default;
        }
        var texture = new Texture2D { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        fixed (byte* p = alpha)
            texture.Id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            return default;
        }
        if (!GlNative.TrySwizzleWhiteAlpha(texture.Id))
        {
            // No way to read grey as white alpha: store white and alpha.
            Rlgl.UnloadTexture(texture.Id);
            var ga = new byte[alpha.Length * 2];
            for (var i = 0; i < alpha.Length; i++)
            {
                ga[2 * i] = 255;
                ga[2 * i + 1] = alpha[i];
            }
            fixed (byte* p = ga)
                texture.Id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayAlpha, 1);
            texture.Format = PixelFormat.UncompressedGrayAlpha;
        }
        var font = new Font { BaseSize = px, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var s in _styles)
        {
            foreach (var sized in s.BySize.Values)
                Raylib.UnloadFont(sized.Font);
            s.BySize.Clear();
        }
    }

    /// <summary>Spacing between glyphs at a size: raylib's default font wants some, TTFs none.</summary>
    public float Spacing(Font f, float size) => f.Texture.Id == _fallback.Texture.Id ? size / 10f : 0f;
}

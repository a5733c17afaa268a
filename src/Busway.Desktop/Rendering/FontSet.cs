using System.Globalization;
using Busway.Engine.UI;
using Raylib_cs;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The UI's fonts (bold, regular, icons from content/fonts), loaded at each pixel size the UI uses
/// so text stays crisp. raylib only rasterises the code points it is given, so each style keeps
/// its set (ASCII, Latin-1 and common punctuation; every listed icon) and grows it when a text
/// brings a new character, reloading that style. Without the files raylib's own font stands in.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    const int MaxSizes = 24;
    const int MinPx = 6;
    const int MaxPx = 256;

    sealed class Style
    {
        public required string? Path;
        public readonly HashSet<int> Codepoints = new();
        public int[] CodepointArray = [];
        public readonly Dictionary<int, Font> BySize = new();
        public readonly SettledSizes Asked = new(MaxPx);
    }

    readonly Style[] _styles = new Style[3];
    readonly Font _fallback;

    public FontSet(string fontDir)
    {
        _fallback = Raylib.GetFontDefault();
        _styles[(int)UiFontStyle.Bold] = Make(Path.Combine(fontDir, "text-bold.ttf"), TextCodepoints());
        _styles[(int)UiFontStyle.Regular] = Make(Path.Combine(fontDir, "text-regular.ttf"), TextCodepoints());
        _styles[(int)UiFontStyle.Icon] = Make(Path.Combine(fontDir, "icons.ttf"), IconCodepoints(Path.Combine(fontDir, "icons.codepoints.txt")));
    }

    /// <summary>True when the font files were found (else raylib's built-in font is used).</summary>
    public bool HasRealFonts => _styles[0].Path is not null;

    static Style Make(string path, IEnumerable<int> codepoints)
    {
        var exists = File.Exists(path);
        if (!exists)
            Debug.LogWarning($"Font {path} is missing; raylib's built-in font stands in");
        var s = new Style { Path = exists ? path : null };
        foreach (var c in codepoints)
            s.Codepoints.Add(c);
        s.CodepointArray = [.. s.Codepoints];
        return s;
    }

    static IEnumerable<int> TextCodepoints()
    {
        for (var c = 32; c < 127; c++)
            yield return c;
        for (var c = 0xA0; c <= 0x17F; c++)
            yield return c;
        foreach (var c in "–—‘’“”„…•€×÷°±·™←→↑↓✓")
            yield return c;
    }

    static IEnumerable<int> IconCodepoints(string listPath)
    {
        if (!File.Exists(listPath))
            yield break;
        foreach (var line in File.ReadLines(listPath))
        {
            var at = line.LastIndexOf("U+", StringComparison.Ordinal);
            if (at >= 0 && int.TryParse(line.AsSpan(at + 2).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp))
                yield return cp;
        }
    }

    /// <summary>The font for a style at a pixel size (rounded), loading it the first time.</summary>
    public Font Get(UiFontStyle style, float size, string text)
    {
        var s = _styles[(int)style];
        if (s.Path is null)
            return _fallback;
        EnsureCodepoints(s, text);
        var px = Px(size);
        if (s.BySize.TryGetValue(px, out var f))
            return f;
        if (s.BySize.Count >= MaxSizes)
        {
            // Too many sizes: reuse the nearest one loaded (scaled when drawn).
            return Nearest(s, px);
        }
        return Load(s, px);
    }

    /// <summary>
    /// The font to draw a label with: its own size once the label rests at it, else (while it
    /// scales in or out) the nearest size loaded, drawn scaled.
    /// </summary>
    public Font ForDrawing(UiFontStyle style, float size, string text)
    {
        var s = _styles[(int)style];
        if (s.Path is null)
            return _fallback;
        EnsureCodepoints(s, text);
        var px = Px(size);
        if (s.BySize.TryGetValue(px, out var f))
            return f;
        if (!s.Asked.Ask(px) && s.BySize.Count > 0)
            return Nearest(s, px);
        return Get(style, size, text);
    }

    /// <summary>Ends a drawn frame: sizes asked for in it count towards settling.</summary>
    public void EndFrame()
    {
        foreach (var s in _styles)
            s.Asked.EndFrame();
    }

    static int Px(float size) => Math.Clamp((int)MathF.Round(size), MinPx, MaxPx);

    static Font Nearest(Style s, int px)
    {
        var best = 0;
        foreach (var k in s.BySize.Keys)
            if (best == 0 || Math.Abs(k - px) < Math.Abs(best - px))
                best = k;
        return s.BySize[best];
    }

    Font Load(Style s, int px)
    {
        var f = Raylib.LoadFontEx(s.Path, px, s.CodepointArray, s.CodepointArray.Length);
        if (f.Texture.Id == _fallback.Texture.Id || f.GlyphCount == 0)
        {
            // raylib answers a font it cannot read with its own pixel font: say so once and keep that.
            Debug.LogError($"Font {s.Path} could not be loaded; raylib's built-in font stands in");
            s.Path = null;
            return _fallback;
        }
        Slim(ref f);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        s.BySize[px] = f;
        return f;
    }

    /// <summary>
    /// raylib keeps a picture of every glyph beside the atlas (for drawing text into images, which
    /// the game never does) and stores the atlas as grey and alpha though its grey is all white: the
    /// glyph pictures go, and the atlas keeps its alpha alone, read back as white.
    /// </summary>
    static void Slim(ref Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        var img = Raylib.LoadImageFromTexture(f.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedGrayAlpha || img.Data is null)
                return;
            var n = img.Width * img.Height;
            var alpha = new byte[n];
            var ga = (byte*)img.Data;
            for (var i = 0; i < n; i++)
                alpha[i] = ga[2 * i + 1];
            uint id;
            fixed (byte* p = alpha)
                id = Rlgl.LoadTexture(p, img.Width, img.Height, PixelFormat.UncompressedGrayscale, 1);
            if (id == 0)
                return;
            if (!GlNative.TrySwizzleWhiteAlpha(id))
            {
                Rlgl.UnloadTexture(id);
                return;
            }
            Rlgl.UnloadTexture(f.Texture.Id);
            f.Texture.Id = id;
            f.Texture.Format = PixelFormat.UncompressedGrayscale;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    static void EnsureCodepoints(Style s, string text)
    {
        var added = false;
        foreach (var r in text.EnumerateRunes())
            if (s.Codepoints.Add(r.Value))
                added = true;
        if (!added)
            return;
        s.CodepointArray = [.. s.Codepoints];
        foreach (var f in s.BySize.Values)
            Raylib.UnloadFont(f);
        s.BySize.Clear();
    }

    public void Dispose()
    {
        foreach (var s in _styles)
        {
            foreach (var f in s.BySize.Values)
                Raylib.UnloadFont(f);
            s.BySize.Clear();
        }
    }

    /// <summary>Spacing between glyphs at a size: raylib's default font wants some, TTFs none.</summary>
    public float Spacing(Font f, float size) => f.Texture.Id == _fallback.Texture.Id ? size / 10f : 0f;
}

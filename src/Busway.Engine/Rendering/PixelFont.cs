/*
 * Turns text into coloured pixels of a texture by looking up each character's dot pattern, a
 * string read left to right, then top to bottom. CanDraw and Draw look characters up in the same
 * way, so text that CanDraw accepts does not make Draw throw. MeasureWidth works from the length
 * alone, for placing text before it is drawn. Draw sets pixels but does not call Apply on the
 * texture; that is left to the caller.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>A 5×7 dot-matrix font for text painted into textures (destination signs, number plates).</summary>
public static class PixelFont
{
    /// <summary>
    /// Draw splits the glyph strings into rows by this width, so changing it means redrawing the
    /// whole table.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Horizontal distance from one glyph to the next, pixels.</summary>
    public const int Advance = GlyphWidth + 1;

    // Seven rows of five dots each, '#' lit.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#", ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.", ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####", ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.####", ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.", ['J'] = "..###...#....#....#....#.#..#..##..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#", ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##.#.##...##...##...#", ['N'] = "#...##...###..##.#.##..###...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.", ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#", ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.", ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.", ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.", ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..", ['Z'] = "#####....#...#...#...#...#....#####",
        ['0'] = ".###.#...##..###.#.###..##...#.###.", ['1'] = "..#...##....#....#....#....#...###.",
        ['2'] = ".###.#...#....#...#...#...#...#####", ['3'] = "#####...#...#.....#.....##...#.###.",
        ['4'] = "...#...##..#.#.#..#.#####...#....#.", ['5'] = "######....####.....#....##...#.###.",
        ['6'] = "..##..#...#....####.#...##...#.###.", ['7'] = "#####....#...#...#...#....#....#...",
        ['8'] = ".###.#...##...#.###.#...##...#.###.", ['9'] = ".###.#...##...#.####....#...#..##..",
        ['-'] = "...............#####...............", ['.'] = "..........................##...##..",
        ['\''] = "..#....#...........................", ['/'] = "....#...#....#...#...#....#...#....",
        [' '] = "...................................",
    };

    /// <summary>True when every character of <paramref name="text"/> has a glyph (letters in either case).</summary>
    public static bool CanDraw(string text, out char missing)
    {
        foreach (var ch in text)
        {
            // Invariant casing matters: under a Turkish culture 'i' would become a dotted capital,
            // which has no glyph.
            if (!Glyphs.ContainsKey(char.ToUpperInvariant(ch)))
            {
                // The first failing character is reported as it was typed, not upper-cased.
                missing = ch;
                return false;
            }
        }
        // Empty text also ends here and counts as drawable.
        missing = '\0';
        return true;
    }

    /// <summary>
    /// The last glyph has no gap after it: "AB" is 2 * 6 - 1 = 11 pixels. Without the zero case,
    /// empty text would measure -1.
    /// </summary>
    public static int MeasureWidth(string text) => text.Length == 0 ? 0 : text.Length * Advance - 1;

    /// <summary>Paints <paramref name="text"/> (upper-cased) with its top-left dot at (x, y), clipped to the texture.</summary>
    public static void Draw(Texture2D target, string text, int x, int y, Color color)
    {
        foreach (var ch in text)
        {
            // Thrown only on reaching the character, so the glyphs before it are already painted.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var rows))
                throw new ArgumentException($"the pixel font has no glyph for '{ch}' in \"{text}\"", nameof(text));
            for (var i = 0; i < rows.Length; i++)
            {
                // Unlit dots are skipped, so the background shows through.
                if (rows[i] != '#')
                    continue;
                // Dot 17 lands in column 17 % 5 = 2, row 17 / 5 = 3.
                var px = x + i % GlyphWidth;
                var py = y + i / GlyphWidth;
                // Tested per dot, so a glyph across the edge is still partly painted.
                if (px >= 0 && py >= 0 && px < target.Width && py < target.Height)
                    target.SetPixel(px, py, color);
            }
            x += Advance;
        }
    }
}

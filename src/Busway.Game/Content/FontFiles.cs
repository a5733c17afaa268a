using System.Buffers.Binary;

namespace Busway.Game.Content;

/// <summary>
/// The UI's font files, checked at start: a missing, empty or garbage file would otherwise be drawn
/// in raylib's pixel font without a word. A font passes when its header and table directory are
/// those of a TrueType or OpenType file and every table lies inside it.
/// </summary>
public static class FontFiles
{
    /// <summary>Font files under content/, as the host loads them.</summary>
    public const string TextBold = "fonts/text-bold.ttf";
    public const string TextRegular = "fonts/text-regular.ttf";
    public const string Icons = "fonts/icons.ttf";

    public static readonly string[] Required = [TextBold, TextRegular, Icons];

    public static void Check(string directory)
    {
        foreach (var relative in Required)
        {
            var path = Path.Combine(directory, relative);
            if (!File.Exists(path))
                throw new ContentException(relative, "file", "", $"is missing (looked in {directory})");
            if (Problem(File.ReadAllBytes(path)) is { } why)
                throw new ContentException(relative, "file", "", why);
        }
    }

    /// <summary>Null when the bytes look like a font raylib can load, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length == 0)
            return "is empty, not a font";
        if (font.Length < 12)
            return $"is {font.Length} bytes, too short for a font";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F))
            return "is not a TrueType or OpenType font (its first bytes are not a font header)";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables is 0 or > 64 || 12 + tables * 16 > font.Length)
            return $"has a damaged table directory ({tables} tables in {font.Length} bytes)";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var rec = font.Slice(12 + i * 16, 16);
            var name = System.Text.Encoding.ASCII.GetString(rec[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((ulong)offset + length > (ulong)font.Length)
                return $"is cut short: its '{name}' table runs past the end of the file";
            seen.Add(name);
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx" })
            if (!seen.Contains(needed))
                return $"has no '{needed}' table, so it is not a usable font";
        if (!seen.Contains("glyf") && !seen.Contains("CFF "))
            return "has no glyph outlines ('glyf' or 'CFF ' table)";
        return null;
    }
}

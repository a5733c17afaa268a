/*
 * Builds a 44-byte RIFF header by hand and appends the clip's float samples as little-endian
 * 16-bit values, so the array can go to a loader without a file on disk.
 */
using System.Buffers.Binary;
using Busway.Engine.Audio;

namespace Busway.Desktop.Audio;

/// <summary>A clip as a 16-bit mono PCM WAV file in memory (what raylib's loaders read).</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows this field: the 44-byte header less its first 8 bytes, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the narrowing cast, which would otherwise wrap: 1.5 scales to about
            // 49150 and is held at 32767.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }
}

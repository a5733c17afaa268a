using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>Smooth value noise from a seed, for hills, scatter density and colour variation.</summary>
public sealed class WorldNoise(int seed)
{
    readonly uint _seed = (uint)seed * 2654435761u + 374761393u;

    /// <summary>Smooth noise in 0–1 with features about <paramref name="scale"/> metres apart.</summary>
    public float At(float x, float z, float scale)
    {
        x /= scale;
        z /= scale;
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        var ux = fx * fx * (3 - 2 * fx);
        var uz = fz * fz * (3 - 2 * fz);
        var a = Hash(ix, iz);
        var b = Hash(ix + 1, iz);
        var c = Hash(ix, iz + 1);
        var d = Hash(ix + 1, iz + 1);
        return a + (b - a) * ux + (c - a) * uz + (a - b - c + d) * ux * uz;
    }

    /// <summary>Three octaves of <see cref="At"/>, still in 0–1.</summary>
    public float Fractal(float x, float z, float scale) =>
        (At(x, z, scale) * 4f + At(x + 311f, z - 173f, scale / 2f) * 2f + At(x - 97f, z + 431f, scale / 4f)) / 7f;

    /// <summary>A repeatable 0–1 value for an integer cell.</summary>
    public float Hash(int x, int z)
    {
        var h = _seed ^ (uint)x * 374761393u ^ (uint)z * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

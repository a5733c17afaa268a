/*
 * Advances a private 64-bit state by one step per draw, so equal seeds give equal sequences as
 * long as the calls come in the same order.
 */
namespace Busway.Engine.Core;

/// <summary>A private random stream for generators that must not disturb the game's shared sequence.</summary>
public sealed class SeededRandom(int seed)
{
    ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public float Value => (Next() >> 40) / (float)((1UL << 24) - 1);

    /// <summary>
    /// An empty range returns min without drawing, so the sequence does not move on.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    public float Range(float min, float max) => min + (max - min) * Value;

    public bool Chance(float p) => Value < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

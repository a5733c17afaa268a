namespace Busway.Engine.Core;

/// <summary>The one seedable source of game randomness, so a seed replays a run exactly; each game loop draws from its own.</summary>
public static class Random
{
    sealed class State
    {
        public ulong Bits = 0x9E3779B97F4A7C15UL;
        public int Seed;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    public static int Seed => Local.Value.Seed;

    public static void InitState(int seed)
    {
        var s = Local.Value;
        s.Seed = seed;
        s.Bits = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        Next(s);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (Next(Local.Value) >> 40) / (float)((1UL << 24) - 1);

    /// <summary>An int in [min, max): max is excluded; returns min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
            return min;
        return min + (int)(Next(Local.Value) % (ulong)(max - min));
    }

    /// <summary>A float in [min, max], both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var a = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    // SplitMix64: tiny, fast and good enough for gameplay.
    static ulong Next(State s)
    {
        var z = s.Bits += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

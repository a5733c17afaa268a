namespace Busway.Engine.Core;

/// <summary>Graphics quality: 1 "LOW", 2 "MED", 3 "HIGH"; level 0 exists and is unused.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = ["VERY LOW", "LOW", "MED", "HIGH"];

    static int s_level = 2;

    public static event Action<int>? Changed;

    public static int Level => s_level;

    public static int GetQualityLevel() => s_level;

    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, Names.Length - 1);
        if (level == s_level)
            return;
        s_level = level;
        Changed?.Invoke(level);
    }

    internal static void Reset() => s_level = 2;
}

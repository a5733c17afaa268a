namespace Busway.Engine.Core;

/// <summary>Graphics quality of the current game loop: 1 "LOW", 2 "MED", 3 "HIGH"; level 0 exists and is unused.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = ["VERY LOW", "LOW", "MED", "HIGH"];

    sealed class State
    {
        public int Level = 2;
        public Action<int>? Changed;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    /// <summary>Told the new level whenever the current loop's level changes.</summary>
    public static event Action<int>? Changed
    {
        add => Local.Value.Changed += value;
        remove => Local.Value.Changed -= value;
    }

    public static int Level => Local.Value.Level;

    public static int GetQualityLevel() => Level;

    public static void SetQualityLevel(int level)
    {
        var s = Local.Value;
        level = Math.Clamp(level, 0, Names.Length - 1);
        if (level == s.Level)
            return;
        s.Level = level;
        s.Changed?.Invoke(level);
    }
}

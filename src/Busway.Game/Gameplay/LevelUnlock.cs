namespace Busway.Game.Gameplay;

/// <summary>Only completing the highest unlocked level unlocks one more, never beyond the list.</summary>
public static class LevelUnlock
{
    /// <param name="stored">The unlock value saved for the list (0 when absent).</param>
    /// <param name="levelPlayed">The completed level's number, from 1.</param>
    /// <param name="totalLevels">Length of the level list.</param>
    /// <returns>The new unlock value, or null when nothing changes.</returns>
    public static int? Next(int stored, int levelPlayed, int totalLevels) =>
        stored == levelPlayed && stored < totalLevels ? stored + 1 : null;
}

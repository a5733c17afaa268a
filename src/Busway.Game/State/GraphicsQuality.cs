using Busway.Engine.Prefs;

namespace Busway.Game.State;

/// <summary>The saved graphics quality ("currentGraphicsIndex": 0 LOW, 1 MED, 2 HIGH) and the engine's quality levels (1 LOW … 3 HIGH).</summary>
public static class GraphicsQuality
{
    /// <summary>
    /// Applies the saved setting to the renderer, or <paramref name="runOverride"/> (an engine
    /// level, from --quality) for this run only without touching what is saved. A saved value
    /// outside 0–2 is left alone and the current level kept.
    /// </summary>
    public static void ApplyAtStart(int? runOverride = null)
    {
        var saved = PlayerPrefs.GetInt(StaticVariables.currentGraphicsIndexPrefs, 1);
        if (saved is >= 0 and <= 2)
            StaticVariables.currentGraphicsIndex = saved;
        else
            Debug.LogWarning($"Saved graphics quality {saved} is not 0–2; the quality stays {QualitySettings.Names[QualitySettings.Level]}");
        if (runOverride is { } level)
            QualitySettings.SetQualityLevel(level);
        else if (saved is >= 0 and <= 2)
            QualitySettings.SetQualityLevel(saved + 1);
    }
}

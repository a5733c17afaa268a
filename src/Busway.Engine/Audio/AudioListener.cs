using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>The ears of the scene; its static master volume and pause apply to every sound.</summary>
public sealed class AudioListener : Behaviour
{
    static float s_volume = 1f;

    /// <summary>Master volume 0–1.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Holds every sound where it is (the pause menu).</summary>
    public static bool Pause { get; set; }

    internal static void Reset()
    {
        s_volume = 1f;
        Pause = false;
    }
}

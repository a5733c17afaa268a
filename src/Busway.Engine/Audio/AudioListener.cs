using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>The ears of the scene; the master volume and pause of its game loop apply to every sound.</summary>
public sealed class AudioListener : Behaviour
{
    sealed class State
    {
        public float Volume = 1f;
        public bool Pause;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    /// <summary>Master volume 0–1.</summary>
    public static float Volume
    {
        get => Local.Value.Volume;
        set => Local.Value.Volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Holds every sound where it is (the pause menu).</summary>
    public static bool Pause
    {
        get => Local.Value.Pause;
        set => Local.Value.Pause = value;
    }
}

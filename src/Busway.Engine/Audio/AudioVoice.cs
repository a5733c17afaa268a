namespace Busway.Engine.Audio;

/// <summary>One sound being played: a source's clip or a one-shot. The mixer advances it; a backend makes it heard.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioClip clip, AudioSource? source, bool oneShot)
    {
        Id = id;
        Clip = clip;
        Source = source;
        OneShot = oneShot;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The source that plays it (null when the source was destroyed).</summary>
    public AudioSource? Source { get; internal set; }

    public bool OneShot { get; }

    public bool Loop { get; internal set; }

    /// <summary>What the listener hears: source volume × one-shot scale × master volume, 0 when muted.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>Backend's own handle for this voice (a sound alias); the mixer never reads it.</summary>
    public object? BackendData { get; set; }

    internal float OneShotScale = 1f;
}

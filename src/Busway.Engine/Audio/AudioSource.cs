using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// Plays a clip (looped for engine notes, once for effects) and one-shots on top, at its volume
/// and pitch. Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    float _pitch = 1f;
    internal AudioVoice? MainVoice;
    internal int OneShotCount;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0–1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed: 1 as recorded, 2 an octave up; kept within 0.05–4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 4f);
    }

    /// <summary>Plays <see cref="Clip"/> each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The clip or a one-shot is sounding.</summary>
    public bool IsPlaying => MainVoice is not null || OneShotCount > 0;

    /// <summary>Seconds into the clip being played (0 when stopped).</summary>
    public float Time => MainVoice?.Position ?? 0f;

    /// <summary>Starts the clip from the beginning (restarts it if it is playing).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Debug.LogWarning($"{GameObject.Name}: Play() on an audio source without a clip");
            return;
        }
        if (!IsActiveAndEnabled)
            return;
        AudioMixer.Current.PlayMain(this, Clip);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => AudioMixer.Current.StopSource(this);

    /// <summary>Plays a clip once on top of whatever the source plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
            return;
        AudioMixer.Current.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable()
    {
        if (MainVoice is not null || OneShotCount > 0)
            AudioMixer.Current.StopSource(this);
    }
}

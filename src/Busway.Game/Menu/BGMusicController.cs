/*
 * Awake either claims the shared holder or destroys the newcomer, so a scene that brings its own
 * music object adds no second one. Other code reaches the survivor through Instance to mute its
 * source or set the global listener volume.
 */
using Busway.Engine.Audio;

namespace Busway.Game.Menu;

/// <summary>The background music: one object for the whole run, kept across scene loads; a later copy removes itself at once.</summary>
public class BGMusicController : Behaviour
{
    sealed class Holder
    {
        public BGMusicController? Instance;
    }

    static readonly LoopLocal<Holder> Current = new(() => new Holder());

    AudioSource? BGMusicSource;

    /// <summary>
    /// Reads as null once the held object is destroyed, which lets the next copy claim the slot in
    /// Awake.
    /// </summary>
    public static BGMusicController? Instance => Current.Value.Instance is { } i && i.GameObject is { } go && !go.IsDestroyed ? i : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Current.Value.Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => BGMusicSource = GetComponent<AudioSource>();

    /// <summary>
    /// An object without an audio source counts as muted.
    /// </summary>
    public bool IsMuted => GetComponent<AudioSource>()?.Mute ?? true;

    public void SetMusicMute(bool state)
    {
        BGMusicSource = GetComponent<AudioSource>();
        if (BGMusicSource is not null)
            BGMusicSource.Mute = state;
    }

    public void SetAudioListener(float vol) => AudioListener.Volume = vol;
}

using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// Keeps every playing voice, advances it in real time (pitch speeds it up), applies mute, source
/// volume and the master volume, and tells the backend what to start, change and stop. It also
/// remembers what played, so a silent run (no sound device, tests) still reports its sounds.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    /// <summary>Played sounds kept in <see cref="History"/>.</summary>
    public const int HistoryLength = 256;

    readonly List<AudioVoice> _voices = new();
    readonly AudioPlayRecord[] _history = new AudioPlayRecord[HistoryLength];
    readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    int _historyStart;
    int _historyCount;
    int _nextId;
    bool _paused;

    public AudioMixer(IAudioBackend backend) => Backend = backend;

    /// <summary>The loop's mixer; a silent one is made the first time a game without a host asks.</summary>
    public static AudioMixer Current => GameLoop.Current.GetOrAddSystem(() => new AudioMixer(new NullAudioBackend()));

    public IAudioBackend Backend { get; }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Sounds started so far, oldest first, at most <see cref="HistoryLength"/>.</summary>
    public IEnumerable<AudioPlayRecord> History
    {
        get
        {
            for (var i = 0; i < _historyCount; i++)
                yield return _history[(_historyStart + i) % HistoryLength];
        }
    }

    /// <summary>How often a clip of this name has started.</summary>
    public int PlayCount(string clipName) => _counts.GetValueOrDefault(clipName);

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        if (source.MainVoice is { } old)
            Remove(old);
        var v = new AudioVoice(++_nextId, clip, source, oneShot: false);
        source.MainVoice = v;
        Start(v);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        var v = new AudioVoice(++_nextId, clip, source, oneShot: true) { OneShotScale = scale };
        source.OneShotCount++;
        Start(v);
    }

    internal void StopSource(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source)
                Remove(_voices[i]);
    }

    void Start(AudioVoice v)
    {
        Refresh(v);
        _voices.Add(v);
        Remember(v);
        Backend.Start(v);
    }

    void Remember(AudioVoice v)
    {
        var rec = new AudioPlayRecord(GameLoop.Current.TimeState.UnscaledTime, v.Clip.Name, v.Source?.GameObject.Name ?? "", v.OneShot);
        if (_historyCount < HistoryLength)
            _history[(_historyStart + _historyCount++) % HistoryLength] = rec;
        else
        {
            _history[_historyStart] = rec;
            _historyStart = (_historyStart + 1) % HistoryLength;
        }
        _counts[v.Clip.Name] = _counts.GetValueOrDefault(v.Clip.Name) + 1;
    }

    void Remove(AudioVoice v)
    {
        if (!_voices.Remove(v))
            return;
        Backend.Stop(v);
        if (v.Source is { } s)
        {
            if (v.OneShot)
                s.OneShotCount--;
            else if (s.MainVoice == v)
                s.MainVoice = null;
        }
    }

    /// <summary>Takes volume, pitch and loop from the source; true when something changed.</summary>
    static bool Refresh(AudioVoice v)
    {
        var s = v.Source;
        float volume, pitch;
        bool loop;
        if (s is null)
        {
            volume = v.Volume;
            pitch = v.Pitch;
            loop = false;
        }
        else
        {
            volume = s.Mute ? 0f : s.Volume * v.OneShotScale * AudioListener.Volume;
            pitch = s.Pitch;
            loop = !v.OneShot && s.Loop;
        }
        var changed = volume != v.Volume || pitch != v.Pitch || loop != v.Loop;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        return changed;
    }

    void IEngineSystem.LateFrame()
    {
        if (AudioListener.Pause != _paused)
        {
            _paused = AudioListener.Pause;
            Backend.SetPaused(_paused);
        }
        var dt = GameLoop.Current.TimeState.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source is { IsDestroyed: true })
            {
                Remove(v);
                continue;
            }
            if (Refresh(v))
                Backend.Change(v);
            if (_paused)
                continue;
            var length = v.Clip.Length;
            v.Position += dt * v.Pitch;
            if (v.Position < length)
                continue;
            if (v.Loop && length > 0)
                v.Position %= length;
            else
                Remove(v);
        }
        Backend.Update();
    }

    /// <summary>Stops everything and releases the device (on quit).</summary>
    public void Shutdown()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            Remove(_voices[i]);
        Backend.Shutdown();
    }
}

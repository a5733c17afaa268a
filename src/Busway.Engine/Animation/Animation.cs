using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Plays keyframed clips on the object's hierarchy (cut-scene cameras, barrier arms). Events of a
/// clip are sent as messages to the object's behaviours when playback passes their times.
/// </summary>
public sealed class Animation : Behaviour
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    PoseBinding? _binding;
    PoseBuffer? _pose;
    AnimationClip? _playing;
    float _time;

    /// <summary>The clip that <see cref="Play()"/> and automatic play use.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Starts the default clip from its beginning each time the component is enabled (a cut-scene replays when switched on again).</summary>
    public bool PlayAutomatically { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing is not null;

    /// <summary>Seconds into the clip playing (running time, before wrapping).</summary>
    public float Time => _time;

    public AnimationClip? CurrentClip => _playing;

    /// <summary>Fires after each event message with the event's function name, for listeners wired in code.</summary>
    public GameEvent<string> OnEvent { get; } = new();

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void AddClip(AnimationClip clip, string name)
    {
        _clips[name] = clip;
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlayingClip(string name) => _playing is not null && _clips.GetValueOrDefault(name) == _playing;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Debug.LogWarning($"Animation on {Name}: no clip to play");
            return false;
        }
        Start(Clip);
        return true;
    }

    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Debug.LogWarning($"Animation on {Name}: no clip named '{name}'");
            return false;
        }
        Start(clip);
        return true;
    }

    /// <summary>Stops playback; the objects keep the pose they have.</summary>
    public void Stop() => _playing = null;

    /// <summary>Poses the hierarchy at a time of a clip without playing it.</summary>
    public void SampleAt(AnimationClip clip, float time)
    {
        EnsureBinding();
        _pose!.Clear();
        clip.Sample(clip.WrapTime(time), _pose);
        Write();
    }

    protected override void OnEnable()
    {
        AnimationSystem.For(GameLoop.Current).Add(this);
        if (PlayAutomatically && Clip is not null)
            Start(Clip);
    }

    protected override void OnDisable() => AnimationSystem.For(GameLoop.Current).Remove(this);

    void Start(AnimationClip clip)
    {
        EnsureBinding();
        _playing = clip;
        _time = 0f;
        _pose!.Clear();
        clip.Sample(0f, _pose);
        Write();
        FireEvents(clip, -1f, 0f);
    }

    void EnsureBinding()
    {
        if (_binding is not null)
            return;
        _binding = new PoseBinding(Transform);
        _pose = new PoseBuffer(_binding);
    }

    internal void Advance(float deltaTime)
    {
        var clip = _playing;
        if (clip is null)
            return;
        var from = _time;
        _time += deltaTime * Speed;
        var len = clip.Length;
        var finished = clip.WrapMode == WrapMode.Once && _time >= len;
        _pose!.Clear();
        clip.Sample(clip.WrapTime(_time), _pose);
        Write();
        if (clip.WrapMode is WrapMode.Loop && len > 0f)
        {
            // Events of every loop passed this frame, in order.
            var loopsFrom = MathF.Floor(from / len);
            var loopsTo = MathF.Floor(_time / len);
            if (loopsFrom == loopsTo)
            {
                FireEvents(clip, from - loopsFrom * len, _time - loopsTo * len);
            }
            else
            {
                FireEvents(clip, from - loopsFrom * len, len);
                FireEvents(clip, -1f, _time - loopsTo * len);
            }
        }
        else
        {
            FireEvents(clip, MathF.Min(from, len), MathF.Min(_time, len));
        }
        if (finished && _playing == clip)
            _playing = null;
    }

    /// <summary>Events in (from, to]; a start of −1 includes an event at time 0.</summary>
    void FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.EventList)
        {
            if (e.Time > from && e.Time <= to)
            {
                GameObject.SendMessage(e.FunctionName);
                OnEvent.Invoke(e.FunctionName);
            }
        }
    }

    void Write()
    {
        var b = _binding!;
        var pose = _pose!;
        for (var i = 0; i < b.Count; i++)
        {
            var t = b.Targets[i];
            var set = pose.Set(i);
            if (t is null || set == PoseBuffer.Channel.None)
                continue;
            if ((set & PoseBuffer.Channel.Position) != 0)
                t.LocalPosition = pose.Position(i);
            if ((set & PoseBuffer.Channel.Rotation) != 0)
                t.LocalRotation = pose.Rotation(i);
            if ((set & PoseBuffer.Channel.Scale) != 0)
                t.LocalScale = pose.ScaleOf(i);
            if ((set & PoseBuffer.Channel.Active) != 0 && t.GameObject.ActiveSelf != pose.Active(i))
                t.GameObject.SetActive(pose.Active(i));
        }
    }
}

using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Kit.Tweening;

/// <summary>
/// Animates one value over a duration with a named curve, on scaled time or real time, and calls
/// back when done. Start values are taken when the tween begins (after its delay). Build one with the
/// static helpers, then chain <see cref="SetEase"/>, <see cref="SetIgnoreTimeScale"/>,
/// <see cref="SetDelay"/> and <see cref="OnComplete"/>.
/// </summary>
public sealed class Tween
{
    readonly Func<Action<float>> _begin;
    Action<float>? _apply;
    Action? _onComplete;
    internal readonly int CreatedFrame;
    float _elapsed;

    Tween(GameObject? target, float duration, Func<Action<float>> begin)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _begin = begin;
        CreatedFrame = Time.FrameCount;
        TweenSystem.Current.Add(this);
    }

    /// <summary>Curve used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The object animated; the tween ends quietly when it is destroyed.</summary>
    public GameObject? Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Runs on real time, so it also plays while the game is paused.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public float Delay { get; private set; }

    public bool IsDone { get; private set; }

    public bool IsCancelled { get; private set; }

    /// <summary>Seconds since the tween began (after its delay).</summary>
    public float Elapsed => MathF.Max(0f, _elapsed - Delay);

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Cancel()
    {
        if (IsDone)
            return;
        IsCancelled = true;
        IsDone = true;
    }

    /// <summary>Advances by one frame; returns false once finished.</summary>
    internal bool Step(float scaledDt, float realDt)
    {
        if (IsDone)
            return false;
        if (Target is { IsDestroyed: true })
        {
            IsDone = true;
            return false;
        }
        if (Time.FrameCount != CreatedFrame)
            _elapsed += IgnoreTimeScale ? realDt : scaledDt;
        if (_elapsed < Delay && Delay > 0)
            return true;
        _apply ??= _begin();
        var t = Duration <= 0f ? 1f : Mathf.Clamp01((_elapsed - Delay) / Duration);
        _apply(Easing.Evaluate(Ease, t));
        if (t < 1f)
            return true;
        IsDone = true;
        _onComplete?.Invoke();
        return false;
    }

    /// <summary>Any float from one value to another, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, GameObject? target = null) =>
        new(target, duration, () => k => onUpdate(from + (to - from) * k));

    public static Tween MoveX(RectTransform rt, float to, float duration) => new(rt.GameObject, duration, () =>
    {
        var from = rt.AnchoredPosition.X;
        return k => rt.AnchoredPosition = rt.AnchoredPosition with { X = from + (to - from) * k };
    });

    public static Tween MoveY(RectTransform rt, float to, float duration) => new(rt.GameObject, duration, () =>
    {
        var from = rt.AnchoredPosition.Y;
        return k => rt.AnchoredPosition = rt.AnchoredPosition with { Y = from + (to - from) * k };
    });

    public static Tween Move(RectTransform rt, Vector2 to, float duration) => new(rt.GameObject, duration, () =>
    {
        var from = rt.AnchoredPosition;
        return k => rt.AnchoredPosition = Vector2.Lerp(from, to, k);
    });

    public static Tween Scale(Transform t, Vector3 to, float duration) => new(t.GameObject, duration, () =>
    {
        var from = t.LocalScale;
        return k => t.LocalScale = Vector3.Lerp(from, to, k);
    });

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, to), duration);

    /// <summary>The graphic's colour (all four channels).</summary>
    public static Tween Color(Graphic g, Color to, float duration) => new(g.GameObject, duration, () =>
    {
        var from = g.Color;
        return k => g.Color = Unclamped(from, to, k);
    });

    /// <summary>The graphic's opacity; its red, green and blue stay.</summary>
    public static Tween Alpha(Graphic g, float to, float duration) => new(g.GameObject, duration, () =>
    {
        var from = g.Color.A;
        return k => g.Color = g.Color with { A = from + (to - from) * k };
    });

    public static Tween Alpha(CanvasGroup group, float to, float duration) => new(group.GameObject, duration, () =>
    {
        var from = group.Alpha;
        return k => group.Alpha = from + (to - from) * k;
    });

    /// <summary>Calls back after a delay (scaled, or real with <see cref="SetIgnoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float seconds, Action callback) => Value(0, 1, seconds, _ => { }).OnComplete(callback).SetEase(Ease.Linear);

    /// <summary>Cancels every running tween of the object.</summary>
    public static void Cancel(GameObject target) => TweenSystem.Current.Cancel(target);

    public static bool IsTweening(GameObject target) => TweenSystem.Current.IsTweening(target);

    // Elastic and back curves overshoot: colours follow them past the ends.
    static Color Unclamped(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}

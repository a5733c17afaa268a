/*
 * Builds keyframed clips and turns a time into a pose. The curve setters check their keys in
 * NewCurve and then attach values of the matching kind, while AddEvent keeps a sorted event list;
 * both stretch the clip's length unless SetLength has fixed it. To play, a caller first maps its
 * running time through WrapTime and then passes the result to Sample, which finds the key segment
 * of each curve and writes the interpolated value into a PoseBuffer. Sample writes only channels
 * that have a curve, so the caller decides what happens to the rest.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Keyframed curves on named child paths ("" is the animated object itself): position, rotation,
/// scale and active, with events at times. Plays in an <see cref="Animation"/> or in an animator state.
/// </summary>
public sealed class AnimationClip : Motion
{
    enum Kind
    {
        Position,
        Rotation,
        Scale,
        Active,
    }

    /// <summary>
    /// One channel of one path. Only the value array that fits Kind is filled, by the setter that
    /// called NewCurve, and it runs parallel to Times, so an index found in Times is valid there
    /// too.
    /// </summary>
    sealed class Curve(string path, Kind kind, float[] times, bool smooth)
    {
        public readonly string Path = path;
        public readonly Kind Kind = kind;
        public readonly float[] Times = times;
        public readonly bool Smooth = smooth;
        public Vector3[] Vectors = [];
        public Quaternion[] Rotations = [];
        public bool[] Flags = [];
    }

    readonly List<Curve> _curves = new();
    internal readonly List<AnimationEvent> EventList = new();
    float _length;
    /// <summary>
    /// Once set, later keys and events no longer extend the length.
    /// </summary>
    bool _lengthSet;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public WrapMode WrapMode
    {
        get => field;
        set
        {
            // Keeps the inherited Loop flag in step with the mode; a mode other than Loop or
            // PingPong clears it.
            field = value;
            Loop = value is WrapMode.Loop or WrapMode.PingPong;
        }
    }

    /// <summary>The last key's time unless set.</summary>
    public override float Length => _length;

    public void SetLength(float seconds)
    {
        _length = seconds;
        _lengthSet = true;
    }

    public IReadOnlyList<AnimationEvent> Events => EventList;

    public AnimationClip SetPositionCurve(string path, params (float Time, Vector3 Value)[] keys) => SetPositionCurve(path, true, keys);

    public AnimationClip SetPositionCurve(string path, bool smooth, params (float Time, Vector3 Value)[] keys)
    {
        var c = NewCurve(path, Kind.Position, keys.Select(k => k.Time).ToArray(), smooth);
        c.Vectors = keys.Select(k => k.Value).ToArray();
        return this;
    }

    public AnimationClip SetRotationCurve(string path, params (float Time, Quaternion Value)[] keys)
    {
        var c = NewCurve(path, Kind.Rotation, keys.Select(k => k.Time).ToArray(), true);
        // Slerp expects unit quaternions, so keys are normalized once here rather than at each
        // sample.
        c.Rotations = keys.Select(k => Quaternion.Normalize(k.Value)).ToArray();
        return this;
    }

    /// <summary>Rotation keys given as Euler degrees (Z, then X, then Y).</summary>
    public AnimationClip SetEulerCurve(string path, params (float Time, Vector3 Degrees)[] keys) =>
        SetRotationCurve(path, keys.Select(k => (k.Time, Quat.Euler(k.Degrees))).ToArray());

    public AnimationClip SetScaleCurve(string path, params (float Time, Vector3 Value)[] keys)
    {
        var c = NewCurve(path, Kind.Scale, keys.Select(k => k.Time).ToArray(), false);
        c.Vectors = keys.Select(k => k.Value).ToArray();
        return this;
    }

    /// <summary>Switches an object on or off at the key times (a step, no blending).</summary>
    public AnimationClip SetActiveCurve(string path, params (float Time, bool Active)[] keys)
    {
        var c = NewCurve(path, Kind.Active, keys.Select(k => k.Time).ToArray(), false);
        c.Flags = keys.Select(k => k.Active).ToArray();
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        if (time < 0f || string.IsNullOrWhiteSpace(functionName))
            throw new ArgumentException($"clip '{Name}': an event needs a time of at least 0 and a function name (got {time}, '{functionName}')");
        EventList.Add(new AnimationEvent(time, functionName));
        // Listeners get the events in list order, so the list is kept sorted by time. The sort is
        // not stable: events at the same time have no guaranteed order.
        EventList.Sort((a, b) => a.Time.CompareTo(b.Time));
        // An event after the last key lengthens the clip so that playback can reach it: keys up to
        // 2 s and an event at 2.5 s give a length of 2.5 s.
        if (!_lengthSet)
            _length = MathF.Max(_length, time);
        return this;
    }

    /// <summary>
    /// Checks the keys before touching the clip, so a refused curve leaves the old one in place. A
    /// path has one curve per kind, and setting it again replaces it.
    /// </summary>
    Curve NewCurve(string path, Kind kind, float[] times, bool smooth)
    {
        if (times.Length == 0)
            throw new ArgumentException($"clip '{Name}': the {kind} curve of '{path}' has no keys");
        // Strictly rising times are what the binary search in Segment needs, and they keep its
        // division from dividing by zero. The negated comparison also refuses a NaN beside another
        // key.
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1]))
                throw new ArgumentException($"clip '{Name}': the {kind} curve of '{path}' has key {i} at {times[i]} s, not after key {i - 1} at {times[i - 1]} s");
        if (times[0] < 0f)
            throw new ArgumentException($"clip '{Name}': the {kind} curve of '{path}' starts before 0 s");
        _curves.RemoveAll(c => c.Path == path && c.Kind == kind);
        var curve = new Curve(path, kind, times, smooth);
        _curves.Add(curve);
        if (!_lengthSet)
            _length = MathF.Max(_length, times[^1]);
        return curve;
    }

    /// <summary>Time within the clip for a running time, by the wrap mode.</summary>
    public override float WrapTime(float time)
    {
        var len = Length;
        // A clip without length has a single pose, and there is no period to wrap by.
        if (len <= 0f)
            return 0f;
        return WrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, len),
            WrapMode.PingPong => Mathf.PingPong(time, len),
            _ => Mathf.Clamp(time, 0f, len),
        };
    }

    public override void Sample(float time, PoseBuffer pose)
    {
        foreach (var c in _curves)
        {
            Segment(c.Times, time, out var i, out var u);
            // On or after the last key j equals i, so both ends of the interpolation are that key.
            var j = Math.Min(i + 1, c.Times.Length - 1);
            switch (c.Kind)
            {
                case Kind.Position:
                    pose.SetLocalPosition(c.Path, Interpolate(c.Vectors, i, j, u, c.Smooth));
                    break;
                case Kind.Scale:
                    pose.SetLocalScale(c.Path, Vector3.Lerp(c.Vectors[i], c.Vectors[j], u));
                    break;
                case Kind.Rotation:
                    // Smooth rotation eases in and out within each segment, so the turn slows down
                    // at each key.
                    pose.SetLocalRotation(c.Path, Quaternion.Slerp(c.Rotations[i], c.Rotations[j], c.Smooth ? Mathf.SmoothStep(0, 1, u) : u));
                    break;
                case Kind.Active:
                    // A step: the flag of the last key reached holds until the next. Before the
                    // first key, the first key's flag already applies.
                    pose.SetActive(c.Path, c.Flags[time >= c.Times[j] ? j : i]);
                    break;
            }
        }
    }

    /// <summary>
    /// Finds the key i at or before t and the fraction u of the way to the next. Times outside the
    /// keys hold the first or last key with u at 0.
    /// </summary>
    static void Segment(float[] times, float t, out int i, out float u)
    {
        if (t <= times[0] || times.Length == 1)
        {
            i = 0;
            u = 0f;
            return;
        }
        if (t >= times[^1])
        {
            i = times.Length - 1;
            u = 0f;
            return;
        }
        i = Array.BinarySearch(times, t);
        if (i >= 0)
        {
            u = 0f;
            return;
        }
        // A missed search returns the complement of the next larger key's index. For keys 0, 1, 3
        // and t = 2 it is ~2, so i = 1 and u = (2 - 1) / (3 - 1) = 0.5.
        i = ~i - 1;
        u = (t - times[i]) / (times[i + 1] - times[i]);
    }

    static Vector3 Interpolate(Vector3[] v, int i, int j, float u, bool smooth)
    {
        if (!smooth || i == j)
            return Vector3.Lerp(v[i], v[j], u);
        // Catmull-Rom through the neighbouring keys gives camera paths without corners.
        var p0 = v[Math.Max(i - 1, 0)];
        // At either end of the curve the end key stands in for the missing neighbour. For values
        // 0, 1, 3 in the first segment, u = 0.5 gives 0.375 where a straight line gives 0.5.
        var p3 = v[Math.Min(j + 1, v.Length - 1)];
        var p1 = v[i];
        var p2 = v[j];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

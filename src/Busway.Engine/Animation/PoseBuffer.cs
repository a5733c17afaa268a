using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// A pose being written by a motion: local rotation, position, scale and active flag per bone
/// (a bone name or a child path). Channels a motion leaves alone fall back to the rest pose.
/// </summary>
public sealed class PoseBuffer
{
    [Flags]
    internal enum Channel : byte
    {
        None = 0,
        Rotation = 1,
        Position = 2,
        Scale = 4,
        Active = 8,
    }

    readonly PoseBinding _binding;
    Channel[] _set = [];
    Quaternion[] _rot = [];
    Vector3[] _pos = [];
    Vector3[] _scale = [];
    bool[] _active = [];

    internal PoseBuffer(PoseBinding binding) => _binding = binding;

    internal int Count => _set.Length;

    internal Channel Set(int i) => i < _set.Length ? _set[i] : Channel.None;

    internal Quaternion Rotation(int i) => _rot[i];

    internal Vector3 Position(int i) => _pos[i];

    internal Vector3 ScaleOf(int i) => _scale[i];

    internal bool Active(int i) => _active[i];

    internal void Clear()
    {
        Grow();
        Array.Clear(_set);
    }

    /// <summary>The bone's local position at rest (its offset from the parent bone, so its length).</summary>
    public Vector3 RestLocalPosition(string bone)
    {
        var i = _binding.Resolve(bone);
        return _binding.RestPosition[i];
    }

    public void SetLocalRotation(string bone, Quaternion rotation)
    {
        var i = Slot(bone);
        _rot[i] = rotation;
        _set[i] |= Channel.Rotation;
    }

    /// <summary>Rotation from Euler degrees (Z, then X, then Y), relative to the rest pose.</summary>
    public void SetLocalEuler(string bone, float x, float y, float z) => SetLocalRotation(bone, Quat.Euler(x, y, z));

    public void SetLocalPosition(string bone, Vector3 position)
    {
        var i = Slot(bone);
        _pos[i] = position;
        _set[i] |= Channel.Position;
    }

    /// <summary>Moves the bone by an offset from its rest position, so one motion fits rigs of any size.</summary>
    public void OffsetLocalPosition(string bone, Vector3 offset)
    {
        var i = Slot(bone);
        _pos[i] = _binding.RestPosition[i] + offset;
        _set[i] |= Channel.Position;
    }

    public void SetLocalScale(string bone, Vector3 scale)
    {
        var i = Slot(bone);
        _scale[i] = scale;
        _set[i] |= Channel.Scale;
    }

    public void SetActive(string path, bool active)
    {
        var i = Slot(path);
        _active[i] = active;
        _set[i] |= Channel.Active;
    }

    int Slot(string path)
    {
        var i = _binding.Resolve(path);
        Grow();
        return i;
    }

    void Grow()
    {
        var n = _binding.Count;
        if (_set.Length >= n)
            return;
        var cap = Math.Max(n, _set.Length * 2);
        Array.Resize(ref _set, cap);
        Array.Resize(ref _rot, cap);
        Array.Resize(ref _pos, cap);
        Array.Resize(ref _scale, cap);
        Array.Resize(ref _active, cap);
    }
}

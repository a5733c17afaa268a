using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// The transforms an animator or animation writes, found by name or path under its root, with the
/// local values they had when first bound (the rest pose).
/// </summary>
internal sealed class PoseBinding(Transform root)
{
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    public readonly List<Transform?> Targets = new();
    public readonly List<Vector3> RestPosition = new();
    public readonly List<Quaternion> RestRotation = new();
    public readonly List<Vector3> RestScale = new();
    public readonly List<bool> RestActive = new();

    public Transform Root { get; } = root;

    public int Count => Targets.Count;

    /// <summary>Index of the channel for a path; "" is the root, "A/B" a child path, a bare name is searched in the whole subtree.</summary>
    public int Resolve(string path)
    {
        if (_index.TryGetValue(path, out var i))
            return i;
        var t = Find(path);
        var existing = t is null ? -1 : Targets.IndexOf(t);
        if (existing >= 0)
        {
            _index[path] = existing;
            return existing;
        }
        i = Targets.Count;
        Targets.Add(t);
        RestPosition.Add(t?.LocalPosition ?? Vector3.Zero);
        RestRotation.Add(t?.LocalRotation ?? Quaternion.Identity);
        RestScale.Add(t?.LocalScale ?? Vector3.One);
        RestActive.Add(t?.GameObject.ActiveSelf ?? false);
        _index[path] = i;
        return i;
    }

    public Transform? Find(string path)
    {
        if (path.Length == 0)
            return Root;
        if (!path.Contains('/'))
            return Root.Find(path) ?? Root.FindDeep(path);
        var t = Root;
        foreach (var part in path.Split('/'))
        {
            var next = t.Find(part);
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }
}

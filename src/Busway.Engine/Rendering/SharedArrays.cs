using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// One copy of the vertex arrays that many meshes build alike (a crowd's limbs share their colours,
/// UVs and triangle lists; every phone is the same phone): a mesh built through it takes the copy
/// already in use instead of keeping its own. Copies are held weakly, so what no mesh uses any more
/// is collected. Arrays handed out here are shared: never edit them in place.
/// </summary>
public sealed class SharedArrays
{
    readonly Pool<Vector3> _vectors = new();
    readonly Pool<Vector2> _uvs = new();
    readonly Pool<Color> _colors = new();
    readonly Pool<int> _indices = new();

    public Vector3[] Share(Vector3[] a) => _vectors.Share(a);

    public Vector2[] Share(Vector2[] a) => _uvs.Share(a);

    public Color[] Share(Color[] a) => _colors.Share(a);

    public int[] Share(int[] a) => _indices.Share(a);

    /// <summary>Distinct arrays still in use (for tests and measuring).</summary>
    public int Count => _vectors.Count + _uvs.Count + _colors.Count + _indices.Count;

    sealed class Pool<T> where T : unmanaged
    {
        readonly Dictionary<int, List<WeakReference<T[]>>> _byHash = new();
        int _added;
        int _sweepAt = 1024;

        public int Count
        {
            get
            {
                var n = 0;
                foreach (var list in _byHash.Values)
                    foreach (var w in list)
                        if (w.TryGetTarget(out _))
                            n++;
                return n;
            }
        }

        public T[] Share(T[] a)
        {
            if (a.Length == 0)
                return a;
            var bytes = MemoryMarshal.AsBytes(a.AsSpan());
            var hash = new HashCode();
            hash.AddBytes(bytes);
            var key = hash.ToHashCode();
            if (!_byHash.TryGetValue(key, out var list))
                _byHash[key] = list = new List<WeakReference<T[]>>(1);
            foreach (var w in list)
                if (w.TryGetTarget(out var held) && held.Length == a.Length && bytes.SequenceEqual(MemoryMarshal.AsBytes(held.AsSpan())))
                    return held;
            list.Add(new WeakReference<T[]>(a));
            if (++_added >= _sweepAt)
                Sweep();
            return a;
        }

        // Forgets copies nobody holds, so a long session that builds many scenes keeps no dead entries.
        void Sweep()
        {
            List<int>? empty = null;
            foreach (var (key, list) in _byHash)
            {
                list.RemoveAll(static w => !w.TryGetTarget(out _));
                if (list.Count == 0)
                    (empty ??= new List<int>()).Add(key);
            }
            if (empty is not null)
                foreach (var key in empty)
                    _byHash.Remove(key);
            _added = 0;
            _sweepAt = Math.Max(1024, Count);
        }
    }
}

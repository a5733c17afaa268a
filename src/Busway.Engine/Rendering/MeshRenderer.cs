using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Draws the object's mesh with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Behaviour
{
    static readonly LoopLocal<List<MeshRenderer>> ActiveSet = new(() => new());

    static List<MeshRenderer> Active => ActiveSet.Value;
    MeshFilter? _filter;
    int _index = -1;

    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Metres from the camera beyond which the renderer is not drawn (shortened at lower qualities as
    /// the far clip is), for small things lost in the distance; 0 draws it as far as the camera sees.
    /// It still casts its shadow near by.
    /// </summary>
    public float DrawDistance { get; set; }

    /// <summary>The object's mesh filter (looked up once it exists).</summary>
    public MeshFilter? Filter => _filter ??= GetComponent<MeshFilter>();

    /// <summary>Enabled renderers of the running scenes, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> AllRenderers => Active;

    protected override void OnEnable()
    {
        if (_index >= 0)
            return;
        _index = Active.Count;
        Active.Add(this);
    }

    // Swap-remove: unloading a scene of thousands of renderers stays linear.
    protected override void OnDisable()
    {
        if (_index < 0)
            return;
        var last = Active[^1];
        Active[_index] = last;
        last._index = _index;
        Active.RemoveAt(Active.Count - 1);
        _index = -1;
    }
}

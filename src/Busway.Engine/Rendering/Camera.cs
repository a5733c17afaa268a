using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>A view into the scene; enabled cameras draw in order of <see cref="Depth"/>, lowest first.</summary>
public sealed class Camera : Behaviour
{
    static readonly LoopLocal<List<Camera>> ActiveSet = new(() => new());

    static List<Camera> Active => ActiveSet.Value;

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public float Depth { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where on the screen the camera draws, as fractions of the screen with the origin top-left (all of it by default; a corner for a minimap view).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// A render target this camera draws into instead of the screen, before the screen's cameras;
    /// such a camera is never <see cref="Main"/>.
    /// </summary>
    public Texture2D? TargetTexture
    {
        get => _target;
        set
        {
            if (value is { IsRenderTarget: false })
                throw new ArgumentException($"texture '{value.Name}' is not a render target", nameof(value));
            _target = value;
        }
    }

    Texture2D? _target;

    /// <summary>Physics layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Enabled cameras of the running scenes, sorted by depth.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            Active.RemoveAll(c => !c.IsActiveAndEnabled);
            Active.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            return Active;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the deepest one; cameras drawing into a texture do not count.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var all = AllCameras;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].TargetTexture is not null)
                    continue;
                if (all[i].CompareTag("MainCamera"))
                    return all[i];
                best = all[i];
            }
            return best;
        }
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this))
            Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);
}

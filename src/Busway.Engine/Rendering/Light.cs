using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>The directional sun: it shines along the object's forward (−Z) axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>The first enabled light of the running scenes.</summary>
    public static Light? Sun { get; private set; }

    internal static void ResetAll() => Sun = null;

    protected override void OnEnable() => Sun ??= this;

    protected override void OnDisable()
    {
        if (Sun == this)
            Sun = null;
    }
}

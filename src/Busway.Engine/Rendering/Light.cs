using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>The directional sun: it shines along the object's forward (−Z) axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>The first enabled light of the running scenes.</summary>
    static readonly LoopLocal<Light?[]> SunSlot = new(() => new Light?[1]);

    public static Light? Sun
    {
        get => SunSlot.Value[0];
        private set => SunSlot.Value[0] = value;
    }

    protected override void OnEnable() => Sun ??= this;

    protected override void OnDisable()
    {
        if (Sun == this)
            Sun = null;
    }
}

using Busway.Game.Build.Buses;

namespace Busway.Game.Vehicle;

/// <summary>The bus's plug doors: each leaf steps out from the body, then slides aside. Stops call <see cref="Open"/> and <see cref="Close"/>.</summary>
public sealed class BusDoors : Behaviour
{
    public BusFittings? Fittings;

    /// <summary>Seconds from shut to fully open.</summary>
    public float Duration = 1.1f;

    const float StepOut = 0.06f;

    /// <summary>0 shut … 1 open.</summary>
    public float Amount { get; private set; }
    public bool Opening { get; private set; }

    public bool IsOpen => Amount >= 1f;
    public bool IsShut => Amount <= 0f;

    public void Open() => Opening = true;

    public void Close() => Opening = false;

    /// <summary>Jumps to a state without the motion (level set-up).</summary>
    public void Set(bool open)
    {
        Opening = open;
        Amount = open ? 1f : 0f;
        Pose();
    }

    protected override void Update()
    {
        var target = Opening ? 1f : 0f;
        if (Amount == target)
            return;
        Amount = Mathf.MoveTowards(Amount, target, Time.DeltaTime / MathF.Max(Duration, 0.01f));
        Pose();
    }

    void Pose()
    {
        if (Fittings is null)
            return;
        var positions = Fittings.Mesh.Positions;
        // The first fifth of the motion steps out, the rest slides.
        var outT = Mathf.Clamp01(Amount / 0.2f);
        var slideT = Mathf.Clamp01((Amount - 0.2f) / 0.8f);
        slideT = slideT * slideT * (3f - 2f * slideT);
        foreach (var leaf in Fittings.Leaves)
        {
            var offset = new Vector3(StepOut * outT, 0f, leaf.Slide * leaf.Travel * slideT);
            for (var i = 0; i < leaf.Count; i++)
                positions[leaf.Start + i] = leaf.Closed[i] + offset;
        }
        Fittings.Mesh.MarkChanged();
    }
}

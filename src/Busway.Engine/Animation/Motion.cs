using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>Something a state plays: writes a pose for a time and may carry the character along (root motion).</summary>
public abstract class Motion
{
    public string Name { get; set; } = "motion";

    /// <summary>Length of one play-through in seconds.</summary>
    public abstract float Length { get; }

    public bool Loop { get; set; } = true;

    /// <summary>Movement of the character in its own space, units per second, applied when root motion is on.</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Turn about +Y in degrees per second, applied when root motion is on.</summary>
    public float RootTurnSpeed { get; set; }

    /// <summary>Writes the pose at <paramref name="time"/> seconds (already wrapped or clamped to the length).</summary>
    public abstract void Sample(float time, PoseBuffer pose);

    /// <summary>The time within one play-through for a running time.</summary>
    public virtual float WrapTime(float time)
    {
        var len = Length;
        if (len <= 0f)
            return 0f;
        return Loop ? Mathf.Repeat(time, len) : Mathf.Clamp(time, 0f, len);
    }

    public override string ToString() => Name;
}

using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>A pose computed by a function of time, for rigs animated in code.</summary>
public sealed class ProceduralMotion : Motion
{
    readonly Action<float, PoseBuffer> _sample;

    public ProceduralMotion(string name, float length, Action<float, PoseBuffer> sample, bool loop = true)
    {
        if (length <= 0f)
            throw new ArgumentException($"motion '{name}': length must be positive, not {length}");
        Name = name;
        Length = length;
        Loop = loop;
        _sample = sample;
    }

    public override float Length { get; }

    public override void Sample(float time, PoseBuffer pose) => _sample(time, pose);

    /// <summary>The code that computes the pose (a host may compile it ahead of the first frame).</summary>
    public System.Reflection.MethodInfo Sampler => _sample.Method;
}

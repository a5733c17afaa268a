using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>A named value of a controller that transitions test; each animator starts from the defaults.</summary>
public sealed class AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
{
    public string Name { get; } = name;
    public AnimatorControllerParameterType Type { get; } = type;
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }
}

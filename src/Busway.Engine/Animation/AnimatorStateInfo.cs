using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>What a state is doing: its name, how far it has played (1 = one length) and its length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Name == name;
}

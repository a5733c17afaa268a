using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>A state of a controller: the motion it plays, its speed, its behaviours and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly List<StateMachineBehaviour> _behaviours = new();
    internal readonly List<AnimatorStateTransition> OutTransitions = new();

    internal AnimatorState(string name, Motion? motion, int index)
    {
        Name = name;
        Motion = motion;
        Index = index;
    }

    public string Name { get; }

    /// <summary>A clip or a procedural pose; null holds the rig's rest pose.</summary>
    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    internal int Index { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => OutTransitions;

    /// <summary>Behaviour templates; every animator gets its own copies when it takes the controller.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour behaviour) => _behaviours.Add(behaviour);
}

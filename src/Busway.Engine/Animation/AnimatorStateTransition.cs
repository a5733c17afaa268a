using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the source
/// state has played that fraction of its length), blending over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController _owner;
    internal readonly List<AnimatorCondition> ConditionList = new();

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? from, AnimatorState to, float duration)
    {
        _owner = owner;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = one full length) after which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var p = _owner.FindParameter(parameter)
            ?? throw new ArgumentException($"animator controller '{_owner.Name}': transition {From?.Name ?? "Any State"} -> {To.Name} tests parameter '{parameter}', which the controller does not have");
        var numeric = mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual;
        if (numeric && p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger)
            throw new ArgumentException($"animator controller '{_owner.Name}': parameter '{parameter}' is a {p.Type} and cannot be compared with {mode}");
        if (!numeric && p.Type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int)
            throw new ArgumentException($"animator controller '{_owner.Name}': parameter '{parameter}' is a {p.Type}; use a comparison, not {mode}");
        ConditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Fires while the bool is true (or once the trigger is set).</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);

    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);

    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

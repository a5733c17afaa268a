/*
 * Builds the state graph that animators play, by appending to lists that this class never removes
 * from. A state takes its list position as its index, and that index later proves which controller
 * it belongs to. Transitions hang on their source state, or on a shared list when they have none.
 * Each transition keeps this controller and looks up parameter names in it when a condition is
 * added, so add parameters before the conditions that test them.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// An animation controller asset: named parameters, states (a motion each), transitions between
/// them and from any state. One asset may drive many animators; each keeps its own values.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorStateTransition> AnyStateTransitions = new();

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type)
        => AddParameter(new AnimatorControllerParameter(parameter, type));

    public AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        // Names compare by exact case, so "Speed" and "speed" can coexist. The check runs before
        // the append, so a rejected duplicate leaves the list unchanged.
        if (FindParameter(parameter.Name) is not null)
            throw new ArgumentException($"animator controller '{Name}' already has a parameter '{parameter.Name}'");
        _parameters.Add(parameter);
        return this;
    }

    public AnimatorController AddBool(string parameter, bool defaultValue = false)
        => AddParameter(new AnimatorControllerParameter(parameter, AnimatorControllerParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f)
        => AddParameter(new AnimatorControllerParameter(parameter, AnimatorControllerParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorController AddTrigger(string parameter)
        => AddParameter(new AnimatorControllerParameter(parameter, AnimatorControllerParameterType.Trigger));

    public AnimatorState AddState(string state, Motion? motion)
    {
        if (FindState(state) is not null)
            throw new ArgumentException($"animator controller '{Name}' already has a state '{state}'");
        // The count before the append equals the slot the state will occupy (0 for the first),
        // which CheckOwn relies on.
        var s = new AnimatorState(state, motion, _states.Count);
        _states.Add(s);
        // Fills only a null default, so one assigned earlier survives.
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.25f)
    {
        // Both ends are checked before anything is stored, so a throw leaves no half-added
        // transition.
        CheckOwn(from);
        CheckOwn(to);
        var t = new AnimatorStateTransition(this, from, to, duration);
        from.OutTransitions.Add(t);
        return t;
    }

    /// <summary>A transition that may fire from whichever state is playing (never into itself).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to, float duration = 0.25f)
    {
        CheckOwn(to);
        // The null source marks it as leaving any state.
        var t = new AnimatorStateTransition(this, null, to, duration);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorControllerParameter? FindParameter(string parameter)
    {
        foreach (var p in _parameters)
            if (p.Name == parameter)
                return p;
        return null;
    }

    public AnimatorState? FindState(string state)
    {
        foreach (var s in _states)
            if (s.Name == state)
                return s;
        return null;
    }

    void CheckOwn(AnimatorState s)
    {
        // The range test must come first: index 3 from a larger controller would overrun a list of
        // two. The reference comparison then rejects a foreign state whose index happens to fit,
        // even with the same name.
        if (s.Index >= _states.Count || _states[s.Index] != s)
            throw new ArgumentException($"animator controller '{Name}': state '{s.Name}' belongs to another controller");
    }

    public override string ToString() => Name;
}

/*
 * Runs a state machine over a rig. Bind prepares the pose buffers, parameter values and state
 * behaviours when a controller is assigned or on Awake; after that AnimationSystem calls Evaluate
 * each frame. Evaluate picks a transition, advances the state clocks, writes the blended pose,
 * moves the root, and finishes with the IK pass, each step building on the one before. Play,
 * CrossFade and transitions all go through Switch, which alone starts a blend. At most two states
 * are live: _state, the one playing or blending in, and _fromState, the one fading out.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the object's hierarchy: evaluates transitions on
/// its parameters, blends states, moves the object by root motion when asked, then runs the IK pass
/// (<c>OnAnimatorIK</c> of the object's behaviours, then hand/foot goals and look-at on the rig).
/// Evaluated once a frame after LateUpdate, on scaled time.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Shared by all animators, since the answer depends only on the type and the reflection lookup
    /// would otherwise run for each behaviour in each frame.
    /// </summary>
    static readonly ConcurrentDictionary<Type, bool> HasIkHookCache = new();

    AnimatorController? _controller;
    PoseBinding? _binding;
    PoseBuffer? _current;
    PoseBuffer? _previous;
    /// <summary>
    /// Parameter values, indexed by the parameter's position in the controller's list. Each
    /// parameter has a slot in all three arrays but uses only the one for its type; triggers share
    /// _bools.
    /// </summary>
    float[] _floats = [];
    int[] _ints = [];
    bool[] _bools = [];
    /// <summary>
    /// The outer index is AnimatorState.Index, so the controller's States must be in Index order.
    /// </summary>
    StateMachineBehaviour[][] _stateBehaviours = [];
    AnimatorState? _state;
    /// <summary>
    /// The state fading out; null when no blend is running.
    /// </summary>
    AnimatorState? _fromState;
    float _stateTime;
    float _fromTime;
    /// <summary>
    /// Above 0 whenever _fromState is set, because Switch starts a blend only for a positive time.
    /// Evaluate divides by it.
    /// </summary>
    float _blendDuration;
    float _blendElapsed;
    /// <summary>
    /// Whether the starting state has had its OnStateEnter. That call waits for the first Evaluate
    /// or Switch, so assigning a controller runs no enter callbacks.
    /// </summary>
    bool _entered;
    readonly IkGoal[] _goals = new IkGoal[4];
    Vector3 _lookAtPosition;
    float _lookAtWeight;
    float _lookAtBody;
    float _lookAtHead;
    float _lookAtClamp;
    /// <summary>
    /// One warning per animator, whichever goal lacks bones, to keep a per-frame message out of the
    /// log.
    /// </summary>
    bool _warnedIk;

    struct IkGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>The controller asset; assigning another one at run time starts it from its default state with fresh parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            // Exits must go out before the controller is replaced: they look up _stateBehaviours
            // of the old controller, which Bind overwrites. A controller whose starting state was
            // never entered gets no exits.
            if (_controller is not null && _entered)
            {
                if (_fromState is not null)
                    CallExit(_fromState, _fromTime);
                if (_state is not null)
                    CallExit(_state, _stateTime);
            }
            _controller = value;
            Bind();
        }
    }

    /// <summary>Whether the motions' own movement carries the object along.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed factor of every state.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsInTransition => _fromState is not null;

    /// <summary>The state playing (the target while blending); null without a controller.</summary>
    public string? CurrentStateName => _state?.Name;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_state, _stateTime);

    public bool IsInState(string state) => _state?.Name == state;

    /// <summary>The animator's own copy of a behaviour on one of its states.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var list in _stateBehaviours)
            foreach (var b in list)
                if (b is T t)
                    return t;
        return null;
    }

    /// <summary>A bone of the rig by name (or a child path), or null.</summary>
    public Transform? GetBoneTransform(string bone) => (_binding ?? new PoseBinding(Transform)).Find(bone);

    protected override void Awake()
    {
        // A controller assigned before Awake has already bound; binding again would throw away
        // parameters and states set since.
        if (_binding is null)
            Bind();
    }

    protected override void OnEnable() => AnimationSystem.For(GameLoop.Current).Add(this);

    protected override void OnDisable() => AnimationSystem.For(GameLoop.Current).Remove(this);

    // ---- parameters -------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        var i = Param(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
            _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Param(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetFloat(string name, float value)
    {
        var i = Param(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
            _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        var i = Param(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Param(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
            _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        var i = Param(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        var i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            _bools[i] = false;
    }

    public bool HasParameter(string name) => _controller?.FindParameter(name) is not null;

    /// <summary>
    /// Finds the index of a parameter for the value arrays, or -1 with a warning when there is no
    /// controller, no such name, or the name has another type. Setters then do nothing and getters
    /// return false or 0.
    /// </summary>
    int Param(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null)
        {
            Debug.LogWarning($"Animator on {Name}: no controller, so parameter '{name}' cannot be used");
            return -1;
        }
        var ps = _controller.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            if (ps[i].Name != name)
                continue;
            if (ps[i].Type == type)
                return i;
            Debug.LogWarning($"Animator on {Name}: parameter '{name}' of controller '{_controller.Name}' is a {ps[i].Type}, not a {type}");
            return -1;
        }
        Debug.LogWarning($"Animator on {Name}: controller '{_controller.Name}' has no parameter '{name}'");
        return -1;
    }

    // ---- states -----------------------------------------------------------------------

    /// <summary>Switches to a state at once; a state that is already playing goes on and is not restarted.</summary>
    public void Play(string state)
    {
        var s = FindState(state);
        if (s is null || s == _state)
            return;
        Switch(s, 0f);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/>; does nothing if it is already the state playing.</summary>
    public void CrossFade(string state, float seconds)
    {
        var s = FindState(state);
        if (s is null || s == _state)
            return;
        Switch(s, seconds);
    }

    AnimatorState? FindState(string state)
    {
        if (_controller is null)
        {
            Debug.LogWarning($"Animator on {Name}: no controller, so state '{state}' cannot be played");
            return null;
        }
        var s = _controller.FindState(state);
        if (s is null)
            Debug.LogWarning($"Animator on {Name}: controller '{_controller.Name}' has no state '{state}'");
        return s;
    }

    /// <summary>
    /// Resets everything that belongs to a controller: state, clocks, parameters and behaviour
    /// copies. The rig binding and pose buffers survive a change of controller. With a null
    /// controller the arrays are empty and Evaluate returns early.
    /// </summary>
    void Bind()
    {
        if (_binding is null)
        {
            // Bound once, so the rest pose is the rig as built, not a pose a previous controller left.
            _binding = new PoseBinding(Transform);
            // Gives each bone the rig has a slot in the binding, so WritePose handles it even when
            // no motion has a curve for it.
            foreach (var bone in HumanBone.All)
                if (_binding.Find(bone) is not null)
                    _binding.Resolve(bone);
            _current = new PoseBuffer(_binding);
            _previous = new PoseBuffer(_binding);
        }
        _state = _controller?.DefaultState;
        _fromState = null;
        _stateTime = 0f;
        _entered = false;
        var n = _controller?.Parameters.Count ?? 0;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var p = _controller!.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.DefaultBool;
        }
        _stateBehaviours = _controller is null
            ? []
            : _controller.States.Select(s => s.Behaviours.Select(b => b.CopyForAnimator()).ToArray()).ToArray();
    }

    /// <summary>
    /// Makes a state current from time 0. If a blend is running, its outgoing state exits at once
    /// and drops out of the pose: crossfading to C during A to B ends A, and B becomes the state
    /// fading out. With a blend, the new state enters now and the old one exits when Evaluate
    /// finishes the blend; without one, the old exits first and the new then enters.
    /// </summary>
    void Switch(AnimatorState to, float blend)
    {
        // The starting state must get its enter before it can get an exit.
        EnsureEntered();
        if (_fromState is not null)
        {
            CallExit(_fromState, _fromTime);
            _fromState = null;
        }
        var old = _state;
        // Kept because the clock restarts below, while the exit call or the blend still needs the
        // time the old state had reached.
        var oldTime = _stateTime;
        _state = to;
        _stateTime = 0f;
        if (blend > 0f && old is not null)
        {
            _fromState = old;
            _fromTime = oldTime;
            _blendDuration = blend;
            _blendElapsed = 0f;
            CallEnter(to);
        }
        else
        {
            if (old is not null)
                CallExit(old, oldTime);
            CallEnter(to);
        }
    }

    void EnsureEntered()
    {
        if (_entered)
            return;
        // Set before the callback, so an OnStateEnter that calls Play does not come back here and
        // enter the state twice.
        _entered = true;
        if (_state is not null)
            CallEnter(_state);
    }

    AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s is null)
            return new AnimatorStateInfo("", 0f, 0f);
        var len = s.Motion?.Length ?? 0f;
        // Normalized time is not wrapped: 3 s into a 2 s motion gives 1.5. Without a motion length
        // it is 0.
        return new AnimatorStateInfo(s.Name, len > 0f ? time / len : 0f, len);
    }

    void CallEnter(AnimatorState s)
    {
        foreach (var b in _stateBehaviours[s.Index])
        {
            // A behaviour that throws is logged and the others still get their call; exit and
            // update work the same way.
            try { b.OnStateEnter(this, Info(s, 0f), 0); }
            catch (Exception e) { Debug.LogException(e, $"{Name}.{b.GetType().Name}.OnStateEnter"); }
        }
    }

    void CallExit(AnimatorState s, float time)
    {
        foreach (var b in _stateBehaviours[s.Index])
        {
            try { b.OnStateExit(this, Info(s, time), 0); }
            catch (Exception e) { Debug.LogException(e, $"{Name}.{b.GetType().Name}.OnStateExit"); }
        }
    }

    void CallUpdate(AnimatorState s, float time)
    {
        foreach (var b in _stateBehaviours[s.Index])
        {
            try { b.OnStateUpdate(this, Info(s, time), 0); }
            catch (Exception e) { Debug.LogException(e, $"{Name}.{b.GetType().Name}.OnStateUpdate"); }
        }
    }

    /// <summary>
    /// A transition holds when its exit time, if it has one, is reached and all its conditions are
    /// true. With neither it holds at once.
    /// </summary>
    bool Holds(AnimatorStateTransition t, float stateTime)
    {
        if (t.HasExitTime)
        {
            var len = _state?.Motion?.Length ?? 0f;
            // The time is not wrapped, so with an exit time of 0.9 a looping 2 s motion qualifies
            // from 1.8 s on, in later loops as well. A state without a motion length counts as
            // played through once.
            var norm = len > 0f ? stateTime / len : 1f;
            if (norm < t.ExitTime)
                return false;
        }
        foreach (var c in t.ConditionList)
        {
            var p = _controller!.FindParameter(c.Parameter)!;
            var i = IndexOf(p);
            // For bools and triggers, If wants the value set and any other mode wants it clear.
            // Integers are compared as floats.
            var ok = p.Type switch
            {
                AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger =>
                    c.Mode == AnimatorConditionMode.If ? _bools[i] : !_bools[i],
                AnimatorControllerParameterType.Float => Compare(c.Mode, _floats[i], c.Threshold),
                _ => Compare(c.Mode, _ints[i], c.Threshold),
            };
            if (!ok)
                return false;
        }
        return true;
    }

    int IndexOf(AnimatorControllerParameter p)
    {
        var ps = _controller!.Parameters;
        for (var i = 0; i < ps.Count; i++)
            if (ps[i] == p)
                return i;
        return -1;
    }

    static bool Compare(AnimatorConditionMode mode, float v, float threshold) => mode switch
    {
        AnimatorConditionMode.Greater => v > threshold,
        AnimatorConditionMode.Less => v < threshold,
        AnimatorConditionMode.Equals => v == threshold,
        _ => v != threshold,
    };

    /// <summary>
    /// Clears only the triggers that the chosen transition names; others stay set for later. This
    /// runs before Switch, so a trigger set again by a state callback is not lost.
    /// </summary>
    void ConsumeTriggers(AnimatorStateTransition t)
    {
        foreach (var c in t.ConditionList)
        {
            var p = _controller!.FindParameter(c.Parameter)!;
            if (p.Type == AnimatorControllerParameterType.Trigger)
                _bools[IndexOf(p)] = false;
        }
    }

    /// <summary>
    /// Takes at most one transition a frame and none during a blend, so a trigger set while
    /// blending waits for the blend to end. Any-state transitions come before the state's own, and
    /// within a list the first that holds wins.
    /// </summary>
    void CheckTransitions()
    {
        if (_controller is null || _state is null || _fromState is not null)
            return;
        foreach (var t in _controller.AnyStateTransitions)
        {
            // Without the check on the target, an any-state transition whose bool stays true would
            // restart its own state again and again.
            if (t.To != _state && Holds(t, _stateTime))
            {
                ConsumeTriggers(t);
                Switch(t.To, t.Duration);
                return;
            }
        }
        foreach (var t in _state.OutTransitions)
        {
            if (Holds(t, _stateTime))
            {
                ConsumeTriggers(t);
                Switch(t.To, t.Duration);
                return;
            }
        }
    }

    // ---- evaluation -------------------------------------------------------------------

    internal void Evaluate(float deltaTime)
    {
        if (_controller is null || _state is null || _binding is null)
            return;
        // Comes before the transitions, so a starting state that is left in its first frame still
        // gets its enter.
        EnsureEntered();
        CheckTransitions();

        var dt = deltaTime * Speed;
        _stateTime += dt * _state.Speed;
        var weight = 1f;
        if (_fromState is not null)
        {
            _fromTime += dt * _fromState.Speed;
            // The blend runs on unscaled-by-Speed time: at Speed 0.5 a 0.2 s blend still takes 0.2
            // s, and at Speed 0 it still ends.
            _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendDuration)
            {
                var ended = _fromState;
                // Cleared before the exit call, so IsInTransition is already false in the
                // callback.
                _fromState = null;
                CallExit(ended, _fromTime);
            }
            else
            {
                // The share of the incoming state: 0.05 s into a 0.2 s blend gives 0.25.
                weight = _blendElapsed / _blendDuration;
            }
        }

        var cur = _current!;
        // Both buffers are reused, so channels left from the last frame must be cleared or they
        // would pass for values of this one.
        cur.Clear();
        _state.Motion?.Sample(_state.Motion.WrapTime(_stateTime), cur);
        var from = _fromState;
        if (from is not null)
        {
            _previous!.Clear();
            from.Motion?.Sample(from.Motion.WrapTime(_fromTime), _previous);
        }
        WritePose(cur, from is null ? null : _previous, weight);

        if (ApplyRootMotion && deltaTime > 0f)
            MoveRoot(dt, weight, from);

        // Only the current state gets updates; one fading out gets nothing more until its exit.
        CallUpdate(_state, _stateTime);
        // Last, because the solvers start from the posed bones at the object's final place, and
        // WritePose would overwrite their result.
        RunIkPass();
    }

    /// <summary>
    /// Writes the pose of each slot, blended from prev when there is one. A channel a motion does
    /// not set takes the rest value, so a bone that only one state animates blends to or from rest,
    /// and nothing from the last frame, IK included, carries over.
    /// </summary>
    void WritePose(PoseBuffer cur, PoseBuffer? prev, float weight)
    {
        var b = _binding!;
        for (var i = 0; i < b.Count; i++)
        {
            var t = b.Targets[i];
            if (t is null)
                continue;
            var set = cur.Set(i);
            var rot = (set & PoseBuffer.Channel.Rotation) != 0 ? cur.Rotation(i) : b.RestRotation[i];
            var pos = (set & PoseBuffer.Channel.Position) != 0 ? cur.Position(i) : b.RestPosition[i];
            var scale = (set & PoseBuffer.Channel.Scale) != 0 ? cur.ScaleOf(i) : b.RestScale[i];
            var active = (set & PoseBuffer.Channel.Active) != 0 ? cur.Active(i) : b.RestActive[i];
            if (prev is not null)
            {
                var ps = prev.Set(i);
                var prot = (ps & PoseBuffer.Channel.Rotation) != 0 ? prev.Rotation(i) : b.RestRotation[i];
                var ppos = (ps & PoseBuffer.Channel.Position) != 0 ? prev.Position(i) : b.RestPosition[i];
                var pscale = (ps & PoseBuffer.Channel.Scale) != 0 ? prev.ScaleOf(i) : b.RestScale[i];
                rot = Quaternion.Slerp(prot, rot, weight);
                pos = Vector3.Lerp(ppos, pos, weight);
                scale = Vector3.Lerp(pscale, scale, weight);
                // On and off cannot be mixed, so an outgoing state that sets the flag keeps it for
                // the first half of the blend.
                if (weight < 0.5f && (ps & PoseBuffer.Channel.Active) != 0)
                    active = prev.Active(i);
            }
            if (t == Transform)
            {
                // The animated object's own pose belongs to whoever moves it (walkers, root motion).
                continue;
            }
            t.SetLocalPositionAndRotation(pos, rot);
            if (t.LocalScale != scale)
                t.LocalScale = scale;
            if (t.GameObject.ActiveSelf != active)
                t.GameObject.SetActive(active);
        }
    }

    /// <summary>
    /// Mixes the root speeds of both states by weight: from 2 to 4 at weight 0.25 gives 2 * 0.75 +
    /// 4 * 0.25 = 2.5. A state without a motion counts as standing still.
    /// </summary>
    void MoveRoot(float dt, float weight, AnimatorState? from)
    {
        var v = (_state!.Motion?.RootVelocity ?? Vector3.Zero) * weight;
        var turn = (_state.Motion?.RootTurnSpeed ?? 0f) * weight;
        if (from?.Motion is { } fm)
        {
            v += fm.RootVelocity * (1f - weight);
            turn += fm.RootTurnSpeed * (1f - weight);
        }
        if (v != Vector3.Zero)
        {
            // Through the character mover when there is one, so root motion slides along walls too.
            var step = Vector3.Transform(v * dt, Transform.Rotation);
            var mover = GameObject.GetComponent<Physics.CharacterController>();
            if (mover is not null && mover.IsActiveAndEnabled)
                mover.Move(step);
            else
                Transform.Position += step;
        }
        if (turn != 0f)
            Transform.Rotation = Quaternion.Normalize(Quat.Yaw(turn * dt) * Transform.Rotation);
    }

    // ---- inverse kinematics -----------------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    /// <summary>
    /// Weights last for one IK pass, because RunIkPass zeroes them first. They take effect when set
    /// from OnAnimatorIK and must be set there again each frame.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// <summary>Look-at weights: overall, body (spine and chest), head, and clamp (0 free … 1 no turn; 0.5 allows 90°).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookAtWeight = Mathf.Clamp01(weight);
        _lookAtBody = Mathf.Clamp01(bodyWeight);
        _lookAtHead = Mathf.Clamp01(headWeight);
        _lookAtClamp = Mathf.Clamp01(clampWeight);
    }

    /// <summary>
    /// Zeroes the weights, lets the behaviours ask for goals, then solves what they asked for. A
    /// behaviour that stops asking therefore releases the limb in the same frame.
    /// </summary>
    void RunIkPass()
    {
        for (var i = 0; i < _goals.Length; i++)
        {
            _goals[i].PositionWeight = 0f;
            _goals[i].RotationWeight = 0f;
        }
        _lookAtWeight = 0f;

        var any = false;
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || !b.IsActiveAndEnabled || !HasIkHook(b.GetType()))
                continue;
            any = true;
            try { b.OnAnimatorIK(0); }
            catch (Exception e) { Debug.LogException(e, $"{Name}.{b.GetType().Name}.OnAnimatorIK"); }
        }
        // With no hook run the weights are all still 0 and there is nothing to solve.
        if (!any)
            return;

        // Look-at goes first, since turning the chest carries the arms along; the hands are then
        // solved from where the arms ended up.
        if (_lookAtWeight > 0f)
            SolveLookAt();
        SolveLimb(AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, false);
        SolveLimb(AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, false);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, true);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, true);
    }

    static bool HasIkHook(Type type) => HasIkHookCache.GetOrAdd(type, t =>
    {
        var m = t.GetMethod(nameof(OnAnimatorIK), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]);
        // The lookup also finds the inherited base method, so the declaring type shows whether a
        // subclass has its own.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    });

    void SolveLimb(AvatarIKGoal goal, string upperName, string lowerName, string endName, bool leg)
    {
        var g = _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f)
            return;
        var upper = Bone(upperName);
        var lower = Bone(lowerName);
        var end = Bone(endName);
        if (upper is null || lower is null || end is null)
        {
            if (!_warnedIk)
                Debug.LogWarning($"Animator on {Name}: IK goal {goal} needs bones {upperName}, {lowerName} and {endName}");
            _warnedIk = true;
            return;
        }
        // Taken before the solve, because turning the upper and lower bones swings the end bone
        // too. With a rotation weight of 0 the hand or foot so keeps its animated world rotation.
        var endRotation = end.Rotation;
        if (g.PositionWeight > 0f)
        {
            // A partial weight moves the target, not the result: at 0.5 the limb reaches for the
            // point halfway between the animated position and the goal.
            var target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            // Elbows bend backwards, knees forwards, when the limb starts out straight.
            var pole = leg ? Transform.Forward : -Transform.Forward;
            LimbIk.Solve(upper, lower, end, target, pole);
        }
        end.Rotation = Quaternion.Slerp(endRotation, g.Rotation, g.RotationWeight);
    }

    void SolveLookAt()
    {
        var head = Bone(HumanBone.Head);
        if (head is null)
            return;
        var maxAngle = 180f * (1f - _lookAtClamp);
        // The chest gets half the weight and half the limit, and turns first. With all weights 1
        // and a 90° limit, a target 60° aside is cut to 45° and weighted to 22.5° for the chest; a
        // head carried by it then measures only what is left.
        if (_lookAtBody > 0f && Bone(HumanBone.Chest) is { } chest)
            TurnTowards(chest, _lookAtWeight * _lookAtBody * 0.5f, maxAngle * 0.5f);
        TurnTowards(head, _lookAtWeight * _lookAtHead, maxAngle);
    }

    void TurnTowards(Transform bone, float weight, float maxAngle)
    {
        var wanted = _lookAtPosition - bone.Position;
        // A target on the bone itself gives no direction to turn to.
        if (wanted.LengthSquared() < 1e-8f || weight <= 0f)
            return;
        var turn = Quat.FromToRotation(bone.Forward, wanted);
        var angle = Quat.Angle(Quaternion.Identity, turn);
        // The limit applies before the weight: 120° with a limit of 90° and weight 0.5 turns the
        // bone by 45°, not 60°.
        if (angle > maxAngle && angle > 1e-4f)
            turn = Quaternion.Slerp(Quaternion.Identity, turn, maxAngle / angle);
        turn = Quaternion.Slerp(Quaternion.Identity, turn, weight);
        bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
    }

    /// <summary>
    /// A slot can have no target, so the result is null for a bone the rig lacks and callers must
    /// check it.
    /// </summary>
    Transform? Bone(string name)
    {
        var i = _binding!.Resolve(name);
        return _binding.Targets[i];
    }
}

using System.Collections;
using Busway.Engine.Physics;

namespace Busway.Engine.Core;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. Override only the hooks you need:
/// the engine calls a hook only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool ActiveEnabled;
    internal HookSet.Flags ListMembership;
    internal HookSet.Flags Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsDestroyed)
                return;
            var lifecycle = GameLoop.Current.Lifecycle;
            if (value && GameObject.IsLive)
                lifecycle.ActivateOne(this);
            else if (!value && ActiveEnabled)
                lifecycle.DisableOne(this);
        }
    }

    /// <summary>Enabled, and its object is active in a running scene.</summary>
    public bool IsActiveAndEnabled => ActiveEnabled;

    internal override void OnAttached() => Hooks = HookSet.For(GetType());

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Calls a parameterless method of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float seconds) => GameLoop.Current.Invokes.Add(this, methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float firstDelay, float every) =>
        GameLoop.Current.Invokes.Add(this, methodName, firstDelay, every);

    public void CancelInvoke() => GameLoop.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameLoop.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameLoop.Current.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => GameLoop.Current.Invokes.IsInvoking(this, null);

    /// <summary>Starts a routine; its first step runs at once. Routines stop when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameLoop.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            GameLoop.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameLoop.Current.Routines.StopAll(this);

    internal void ReceiveMessage(string methodName)
    {
        var method = HookSet.FindParameterless(GetType(), methodName);
        if (method is null)
            return;
        GameLoop.Current.Lifecycle.Guard(this, methodName, () => method.Invoke(this, null));
    }
}

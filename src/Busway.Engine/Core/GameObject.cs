/*
 * Ties a scene node's transform and components together and tells Lifecycle when the node starts
 * or stops running. Whether it runs is worked out on demand from the destroyed flag, the active
 * flags up the parent chain and the root's scene, so no cached state needs refreshing. SetActive
 * compares IsLive before and after its change, and a difference goes to
 * Lifecycle.HierarchyLiveChanged, which runs the hooks of the whole subtree. Component searches
 * read ComponentList in the order components were added.
 */
using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    string _name;

    public GameObject(string name = "GameObject", bool rectTransform = false)
    {
        _name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        // The transform is the first entry, so a search for a type as wide as Component finds it
        // before anything added later.
        ComponentList.Add(Transform);
        GameLoop.Current.Scenes.CreationScene.AddRoot(this);
    }

    /// <summary>Creates an object under a parent, keeping local coordinates.</summary>
    public GameObject(string name, Transform parent, bool rectTransform = false) : this(name, rectTransform)
    {
        // The chained constructor has already registered the object as a root of CreationScene, so
        // parenting has to come second.
        Transform.SetParent(parent, false);
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0–31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene of the object's root; null once destroyed.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    /// <summary>
    /// Scene reads this on the topmost object only; a child's own value plays no part in the
    /// result.
    /// </summary>
    internal Scene? RootScene { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf)
                    return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy and in a scene that has been activated: the engine runs it.</summary>
    internal bool IsLive => !IsDestroyed && ActiveInHierarchy && Scene is { IsLoaded: true };

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        // Must be read before the flag changes, because IsLive depends on it. Under an inactive
        // parent both readings are false, so the flag is stored but no hook runs.
        var wasLive = IsLive;
        _activeSelf = value;
        var isLive = IsLive;
        if (wasLive != isLive)
            GameLoop.Current.Lifecycle.HierarchyLiveChanged(this, isLive);
    }

    /// <summary>
    /// The caller reads IsLive before changing something it depends on and passes that here
    /// afterwards; equal values mean no hooks run.
    /// </summary>
    internal void OnHierarchyLiveMaybeChanged(bool wasLive)
    {
        var liveNow = IsLive;
        if (wasLive != liveNow)
            GameLoop.Current.Lifecycle.HierarchyLiveChanged(this, liveNow);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{Name} is destroyed");
        var c = new T();
        c.Attach(this);
        ComponentList.Add(c);
        c.OnAttached();
        // Awake, and OnEnable if the behaviour is enabled, run before AddComponent returns, while
        // Start waits for FlushStarts. On an object that isn't live, nothing runs until its
        // hierarchy is activated.
        if (c is Behaviour b && IsLive)
            GameLoop.Current.Lifecycle.ActivateOne(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false, component is null in spite of its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t)
                list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            // The child's own flag is enough here, since this object and its ancestors have
            // already passed the check above.
            if (!includeInactive && !child.GameObject._activeSelf)
                continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            // An inactive object cuts off its whole subtree. The test starts at the object asked,
            // so ancestors above it are not looked at.
            if (!includeInactive && !go._activeSelf)
                return;
            foreach (var c in go.ComponentList)
                if (c is T t)
                    list.Add(t);
            foreach (var child in go.Transform.Children)
                Collect(child.GameObject, list, includeInactive);
        }
    }

    /// <summary>
    /// The search begins with this object and climbs to the nearest match, inactive objects
    /// included.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Calls a parameterless method of that name on every behaviour of the object; no receiver is required.</summary>
    public void SendMessage(string methodName)
    {
        // Iterates over a copy, so a receiver may add or remove components; the IsDestroyed test
        // skips those that an earlier receiver destroyed.
        foreach (var c in ComponentList.ToArray())
            if (c is Behaviour b && !b.IsDestroyed)
                b.ReceiveMessage(methodName);
    }

    /// <summary>Finds a root object of the loaded scenes by name. For tools and tests; game code wires references instead.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in GameLoop.Current.Scenes.AllObjects())
            if (go.Name == name && go.ActiveInHierarchy)
                return go;
        return null;
    }

    /// <summary>
    /// Only takes the component off the list; no OnDisable or OnDestroy runs from here.
    /// </summary>
    internal void RemoveComponent(Component c) => ComponentList.Remove(c);

    /// <summary>Walks the subtree depth-first, parents before children.</summary>
    internal void Walk(Action<GameObject> visit)
    {
        visit(this);
        // ChildCount is read again at each step, so children that visit adds to this object are
        // walked too.
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.Walk(visit);
    }
}

namespace Busway.Engine.Core;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (or scheduled and processed).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        GameLoop.Current.ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        GameLoop.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null)
            return;
        GameLoop.Current.Scenes.MarkDontDestroy(go.Transform.Root.GameObject);
    }

    /// <summary>The first active component of the type in the loaded scenes, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in GameLoop.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
                if (c is T t)
                    return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var go in GameLoop.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
                if (c is T t)
                    found.Add(t);
        }
        return found;
    }

    public override string ToString() => Name;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

/*
 * Answers two reflection questions about behaviour types and caches the answers per process. For
 * gives the overridden hooks as bit flags, which Lifecycle's hook lists test before accepting a
 * behaviour. FindParameterless resolves the method names that InvokeScheduler is given.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
internal static class HookSet
{
    [Flags]
    internal enum Flags
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        OnGUI = 8,
        /// <summary>OnCollisionEnter or OnCollisionExit.</summary>
        Contacts = 16,
    }

    static readonly ConcurrentDictionary<Type, Flags> Cache = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>
    /// Racing threads may both run Compute for one type, but they get equal flags.
    /// </summary>
    public static Flags For(Type type) => Cache.GetOrAdd(type, Compute);

    static Flags Compute(Type type)
    {
        var flags = Flags.None;
        if (Overrides(type, "FixedUpdate")) flags |= Flags.FixedUpdate;
        if (Overrides(type, "Update")) flags |= Flags.Update;
        if (Overrides(type, "LateUpdate")) flags |= Flags.LateUpdate;
        if (Overrides(type, "OnGUI")) flags |= Flags.OnGUI;
        if (Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)) || Overrides(type, "OnCollisionExit", typeof(Physics.Collision)))
            flags |= Flags.Contacts;
        return flags;
    }

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The method must originate in Behaviour and be declared below it. An override inherited
        // from an intermediate class counts; a method that merely hides the hook with new does
        // not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static MethodInfo? FindParameterless(Type type, string name) => Methods.GetOrAdd((type, name), key =>
    {
        // Climbs one type at a time because GetMethod on a derived type doesn't return private
        // methods of its bases. The most derived match wins, and a miss is cached as null.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    });
}

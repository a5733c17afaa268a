using System.Collections.Concurrent;
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>
/// What a game loop hands to its builders and behaviours, by type: loaded content, the level
/// set-up, saved settings, the clock. A behaviour's <see cref="ResolvedAttribute"/> fields are
/// filled from its loop's container just before its Awake.
/// </summary>
public sealed class DependencyContainer
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> ResolvedFields = new();

    readonly Dictionary<Type, object> _cache = new();

    /// <summary>Caches <paramref name="instance"/> under its own type; a type is cached once.</summary>
    public T Cache<T>(T instance) where T : class => CacheAs(instance);

    /// <summary>Caches <paramref name="instance"/> under <typeparamref name="T"/>; a type is cached once.</summary>
    public T CacheAs<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_cache.TryAdd(typeof(T), instance))
            throw new InvalidOperationException($"{typeof(T).Name} is already cached in this loop");
        return instance;
    }

    /// <summary>Puts <paramref name="instance"/> in place of what is cached under <typeparamref name="T"/> (immutable records that are replaced whole).</summary>
    public void Replace<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _cache[typeof(T)] = instance;
    }

    public bool Has<T>() where T : class => _cache.ContainsKey(typeof(T));

    /// <summary>The cached <typeparamref name="T"/>; throws naming the type when nothing is cached.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is cached in this loop");

    public T? TryGet<T>() where T : class => _cache.TryGetValue(typeof(T), out var v) ? (T)v : null;

    object? TryGet(Type type) => _cache.GetValueOrDefault(type);

    /// <summary>Fills the <see cref="ResolvedAttribute"/> fields of <paramref name="target"/>.</summary>
    public void Inject(object target)
    {
        var fields = ResolvedFields.GetOrAdd(target.GetType(), FindResolved);
        foreach (var f in fields)
        {
            var value = TryGet(f.FieldType);
            if (value is null)
            {
                if (f.GetCustomAttribute<ResolvedAttribute>()!.CanBeNull)
                    continue;
                throw new InvalidOperationException($"{target.GetType().Name}.{f.Name} needs a {f.FieldType.Name}, and none is cached in this loop");
            }
            f.SetValue(target, value);
        }
    }

    static FieldInfo[] FindResolved(Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(ResolvedAttribute), inherit: false))
                    found.Add(f);
        return found.ToArray();
    }
}

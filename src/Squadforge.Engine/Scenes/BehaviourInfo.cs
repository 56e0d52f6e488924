using System.Collections.Concurrent;
using System.Reflection;

namespace Squadforge.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop only visits those that do.</summary>
sealed class BehaviourInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();
    static int kinds;

    public required Type Type { get; init; }

    /// <summary>A small number of its own per type, for tables indexed by kind (the frame profile's).</summary>
    public required int Kind { get; init; }

    public bool HasUpdate { get; private init; }

    public bool HasLateUpdate { get; private init; }

    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo
    {
        Type = t,
        Kind = Interlocked.Increment(ref kinds) - 1,
        HasUpdate = Overrides(t, "OnUpdate"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Squadforge.Engine.Scenes;

/// <summary>Calls methods by name, caching the lookup per type and name.</summary>
static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Send(Behaviour target, string methodName, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                Call(target, m, null);
                return;
            }
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                Call(target, m, [argument]);
                return;
            }
        }
    }

    public static bool Has(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Lookup(key.Item1, key.Item2)).Length > 0;

    static MethodInfo[] Lookup(Type type, string name)
    {
        var list = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    list.Add(m);
                }
            }
        }
        return [.. list];
    }

    static void Call(Behaviour target, MethodInfo m, object?[]? args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            Core.Log.Error($"{target.GetType().Name}.{m.Name} on '{target.SceneObject.Name}' threw: {e.InnerException}");
        }
    }
}

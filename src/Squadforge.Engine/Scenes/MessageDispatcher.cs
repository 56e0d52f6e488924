/*
 * Finds a behaviour's methods by name through reflection and calls the one that fits the argument.
 * Lookup lists the candidates for a type and name; Has only asks whether that list is empty, while
 * Send picks from it and hands its choice to Call. The cache keeps empty lists as well, so an
 * unknown name is not searched for again.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Squadforge.Engine.Scenes;

/// <summary>Calls methods by name, caching the lookup per type and name.</summary>
static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type, string), Handler[]> Cache = new();

    readonly record struct Handler(MethodInfo Method, Type? Parameter);

    /// <summary>
    /// Calls the most derived method of the name that takes the argument, else one that takes nothing.
    /// Without an argument a method taking nothing is preferred, then one taking a reference (given null).
    /// </summary>
    public static void Send(Behaviour target, string methodName, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        MethodInfo? withArgument = null;
        MethodInfo? withoutArgument = null;
        // Handlers come most derived first, so ??= keeps the most derived match of each kind.
        foreach (var (m, p) in methods)
        {
            if (p is null)
            {
                withoutArgument ??= m;
            }
            else if (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument))
            {
                withArgument ??= m;
            }
        }
        if (argument is not null && withArgument is not null)
        {
            Call(target, withArgument, [argument]);
        }
        else if (withoutArgument is not null)
        {
            Call(target, withoutArgument, null);
        }
        else if (withArgument is not null)
        {
            // Reached only with a null argument, since a fitting non-null one was sent by the
            // first branch.
            Call(target, withArgument, [null]);
        }
    }

    public static bool Has(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Lookup(key.Item1, key.Item2)).Length > 0;

    static Handler[] Lookup(Type type, string name)
    {
        var list = new List<Handler>();
        // Stops before Behaviour, so its own empty hooks are not found: OnUpdate matches only
        // where a subclass declares it.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                var ps = m.GetParameters();
                if (m.Name == name && ps.Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    list.Add(new Handler(m, ps.Length == 0 ? null : ps[0].ParameterType));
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
            // Invoke wraps what the method threw, so the inner exception is the one reported. It
            // goes no further, which lets InvokeQueue.Run carry on with its remaining entries.
            Diagnostics.Faults.Report($"{target.GetType().Name}.{m.Name} on '{target.SceneObject.Name}'", e.InnerException ?? e);
        }
    }
}

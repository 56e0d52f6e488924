using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Squadforge.Engine.Scenes;

/// <summary>
/// Copies a scene object with its whole subtree. Every component is copied field by field; references to
/// scene objects, nodes and components inside the copied subtree point at their copies, references outside
/// stay as they were. Lists, arrays, dictionaries, queues, stacks and sets are copied (their items remapped
/// the same way), never shared; any other object a field holds is shared by the original and the clone.
/// A delegate whose target is a cloned component is rebound to the copy.
/// </summary>
static class Cloner
{
    sealed class Map
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    }

    public static SceneObject Clone(SceneObject original, Node? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new Map();
        var clone = CopyStructure(original, map);
        foreach (var (src, dst) in map.Components)
        {
            FieldCopier.Of(src.GetType()).Copy(src, dst, map);
        }
        foreach (var (src, dst) in map.Components)
        {
            SceneObject.Safe(dst, c => c.OnCloned(src));
        }

        var node = clone.Node;
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                node.SetLocalRaw(original.Node.Position, original.Node.Rotation, original.Node.LossyScale);
            }
            node.SetParent(parent, worldPositionStays);
        }
        else
        {
            node.SetLocalRaw(position ?? original.Node.Position, rotation ?? original.Node.Rotation, original.Node.LossyScale);
            var scene = GameWorld.CurrentOrNull?.Scenes.ActiveScene;
            if (scene is not null)
            {
                clone.AttachAsRoot(scene);
                clone.Refresh();
            }
        }
        return clone;
    }

    /// <summary>The clone's copy of a component of the cloned root object.</summary>
    public static Component FindCounterpart(Component original, SceneObject cloneRoot)
    {
        var index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (c == original)
            {
                break;
            }
            if (!c.IsDestroyed)
            {
                index++;
            }
        }
        return cloneRoot.Components[index];
    }

    static SceneObject CopyStructure(SceneObject src, Map map)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Node.SetLocalRaw(src.Node.LocalPosition, src.Node.LocalRotation, src.Node.LocalScale);
        map.Objects[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AddClonedComponent(copy);
            map.Components[c] = copy;
        }
        foreach (var child in src.Node.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }
            var childCopy = CopyStructure(child.SceneObject, map);
            dst.Node.AddChildRaw(childCopy.Node);
        }
        return dst;
    }

    sealed class FieldCopier
    {
        static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
        readonly FieldInfo[] fields;

        FieldCopier(Type type)
        {
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<NoCloneAttribute>() is not null)
                    {
                        continue;
                    }
                    list.Add(f);
                }
            }
            fields = [.. list];
        }

        public static FieldCopier Of(Type t) => Cache.GetOrAdd(t, static x => new FieldCopier(x));

        public void Copy(Component src, Component dst, Map map)
        {
            foreach (var f in fields)
            {
                f.SetValue(dst, Remap(f.GetValue(src), map));
            }
        }
    }

    static object? Remap(object? value, Map map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject o:
                return map.Objects.GetValueOrDefault(o, o);
            case Node n:
                return map.Objects.TryGetValue(n.SceneObject, out var no) ? no.Node : n;
            case Component c:
                return map.Components.GetValueOrDefault(c, c);
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    if (a.Rank == 1 && !a.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                        }
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }
                    return copy;
                }
            default:
                return RemapCollection(value, map);
        }
    }

    static object RemapCollection(object value, Map map)
    {
        var t = value.GetType();
        if (!t.IsGenericType)
        {
            return value;
        }
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(t, src.Count, ComparerOf(value))!;
            foreach (DictionaryEntry e in src)
            {
                copy[Remap(e.Key, map)!] = Remap(e.Value, map);
            }
            return copy;
        }
        if (def == typeof(Queue<>) || def == typeof(HashSet<>) || def == typeof(Stack<>))
        {
            var items = new List<object?>();
            foreach (var item in (IEnumerable)value)
            {
                items.Add(Remap(item, map));
            }
            if (def == typeof(Stack<>))
            {
                // A stack enumerates from the top; pushing in that order would turn it upside down.
                items.Reverse();
            }
            var copy = def == typeof(HashSet<>) ? Activator.CreateInstance(t, ComparerOf(value))! : Activator.CreateInstance(t)!;
            var add = t.GetMethod(def == typeof(Queue<>) ? "Enqueue" : def == typeof(Stack<>) ? "Push" : "Add")!;
            var args = new object?[1];
            foreach (var item in items)
            {
                args[0] = item;
                add.Invoke(copy, args);
            }
            return copy;
        }
        return value;
    }

    static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    static Delegate? RemapDelegate(Delegate d, Map map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var mapped = target is Component c && map.Components.TryGetValue(c, out var mc) ? mc : target;
            var piece = ReferenceEquals(mapped, target) ? part : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}

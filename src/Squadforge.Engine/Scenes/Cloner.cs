using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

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
    /// <summary>
    /// Besides serving lookups, Components is the work list of the fill and OnCloned passes.
    /// </summary>
    sealed class Map
    {
        /// <summary>
        /// Keys are compared by identity, so two distinct originals can never share one copy,
        /// whatever Equals a type defines.
        /// </summary>
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    }

    // A template may be cloned every few frames: the maps of a finished clone serve the next one on the thread.
    [ThreadStatic] static Map? spareMap;

    public static SceneObject Clone(SceneObject original, Node? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        // A clone made from inside OnCloned finds no spare and takes maps of its own.
        var map = spareMap ?? new Map();
        spareMap = null;
        var clone = CopyStructure(original, map);
        foreach (var (src, dst) in map.Components)
        {
            ComponentCopier.Of(src.GetType()).Copy(src, dst, map);
        }
        foreach (var (src, dst) in map.Components)
        {
            try
            {
                dst.OnCloned(src);
            }
            catch (Exception e)
            {
                Diagnostics.Faults.Report($"{dst.GetType().Name} on '{dst.SceneObject.Name}'", e);
            }
        }
        map.Objects.Clear();
        map.Components.Clear();
        spareMap = map;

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
        // Counts the live components ahead of the original, since CopyStructure leaves destroyed
        // ones out. For a destroyed A followed by B and C, C gets index 1, which is its place
        // among the copies B and C. This holds only while neither list has changed since the
        // cloning.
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
        var components = src.Components;
        var kept = 0;
        for (var i = 0; i < components.Count; i++)
        {
            kept += components[i].IsDestroyed ? 0 : 1;
        }
        if (kept > 0)
        {
            var copies = new Component[kept];
            kept = 0;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsDestroyed)
                {
                    var copy = ComponentCopier.Of(c.GetType()).Create();
                    copies[kept++] = copy;
                    map.Components[c] = copy;
                }
            }
            dst.AttachClonedComponents(copies);
        }
        var children = src.Node.Children;
        kept = 0;
        for (var i = 0; i < children.Count; i++)
        {
            kept += children[i].SceneObject.IsDestroyed ? 0 : 1;
        }
        if (kept > 0)
        {
            var copies = new Node[kept];
            kept = 0;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.SceneObject.IsDestroyed)
                {
                    copies[kept++] = CopyStructure(child.SceneObject, map).Node;
                }
            }
            dst.Node.AttachClonedChildren(copies);
        }
        return dst;
    }

    /// <summary>
    /// Makes and fills the components of one type. Both are compiled once per type: value-type and string fields
    /// are copied as they are (a remap never changes them), other fields go through <see cref="Remap"/>.
    /// </summary>
    sealed class ComponentCopier
    {
        static readonly ConcurrentDictionary<Type, ComponentCopier> Cache = new();
        static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
        static readonly MethodInfo RemapIntoMethod = typeof(Cloner).GetMethod(nameof(RemapInto), BindingFlags.NonPublic | BindingFlags.Static)!;
        readonly Func<Component> create;
        readonly Action<Component, Component, Map> copy;

        ComponentCopier(Type type)
        {
            create = CompileCreate(type);
            copy = CompileCopy(type);
        }

        public static ComponentCopier Of(Type t) => Cache.GetOrAdd(t, static x => new ComponentCopier(x));

        public Component Create() => create();

        public void Copy(Component src, Component dst, Map map) => copy(src, dst, map);

        static Func<Component> CompileCreate(Type type)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is null || type.IsAbstract)
            {
                // Activator says what is wrong with the type.
                return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            // Skipping visibility checks lets the emitted code reach private constructors, and in
            // CompileCopy private fields.
            var method = new DynamicMethod("Create" + type.Name, typeof(Component), Type.EmptyTypes, typeof(Cloner).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Newobj, ctor);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<Component>>();
        }

        static Action<Component, Component, Map> CompileCopy(Type type)
        {
            var method = new DynamicMethod("Copy" + type.Name, null, [typeof(Component), typeof(Component), typeof(Map)], typeof(Cloner).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<NoCloneAttribute>() is not null)
                    {
                        continue;
                    }
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, f);
                    if (IsFillable(f.FieldType))
                    {
                        // The copy's constructor already made this list or dictionary: it is filled, not made again.
                        il.Emit(OpCodes.Ldarg_1);
                        il.Emit(OpCodes.Castclass, type);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Ldarg_2);
                        il.Emit(OpCodes.Call, RemapIntoMethod);
                        il.Emit(OpCodes.Castclass, f.FieldType);
                    }
                    else if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    {
                        il.Emit(OpCodes.Ldarg_2);
                        il.Emit(OpCodes.Call, RemapMethod);
                        il.Emit(OpCodes.Castclass, f.FieldType);
                    }
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<Component, Component, Map>>();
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
            default:
                return CollectionCopier(value.GetType()) is { } copier ? copier(value, map) : RemapCollection(value, map);
        }
    }

    static bool IsFillable(Type t) =>
        t.IsGenericType && !t.ContainsGenericParameters && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    // A component's constructor makes its own lists and dictionaries, which a copy would only replace: when the
    // copy holds one of the original's exact type (and, for a dictionary, comparer), it is emptied and filled.
    static object? RemapInto(object? value, object? made, Map map)
    {
        if (value is null || made is null || ReferenceEquals(value, made) || value.GetType() != made.GetType())
        {
            return Remap(value, map);
        }
        return CollectionFiller(value.GetType()) is { } fill && fill(value, made, map) ? made : Remap(value, map);
    }

    static readonly ConcurrentDictionary<Type, Func<object, object, Map, bool>?> CollectionFillers = new();

    static Func<object, object, Map, bool>? CollectionFiller(Type type) => CollectionFillers.GetOrAdd(type, static t =>
    {
        var def = t.GetGenericTypeDefinition();
        var name = def == typeof(List<>) ? nameof(FillList) : def == typeof(Dictionary<,>) ? nameof(FillDictionary) : null;
        return name is null
            ? null
            : typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments())
                .CreateDelegate<Func<object, object, Map, bool>>();
    });

    static bool FillList<T>(object value, object made, Map map)
    {
        var src = (List<T>)value;
        var dst = (List<T>)made;
        dst.Clear();
        if (dst.Capacity < src.Count)
        {
            dst.Capacity = src.Count;
        }
        if (Plain<T>())
        {
            dst.AddRange(src);
            return true;
        }
        for (var i = 0; i < src.Count; i++)
        {
            dst.Add((T)Remap(src[i], map)!);
        }
        return true;
    }

    static bool FillDictionary<TKey, TValue>(object value, object made, Map map) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        var dst = (Dictionary<TKey, TValue>)made;
        if (!Equals(src.Comparer, dst.Comparer))
        {
            return false;
        }
        // Emptied, a dictionary takes its entries in the order they come, as a new one would.
        dst.Clear();
        dst.EnsureCapacity(src.Count);
        foreach (var (key, item) in src)
        {
            dst[Plain<TKey>() ? key : (TKey)Remap(key, map)!] = Plain<TValue>() ? item : (TValue)Remap(item, map)!;
        }
        return true;
    }

    // Lists and dictionaries, which templates hold most, are copied by a method made for their item types: no
    // reflection and no boxing per item. Other collections take the slower general way.
    static readonly ConcurrentDictionary<Type, Func<object, Map, object>?> CollectionCopiers = new();

    static Func<object, Map, object>? CollectionCopier(Type type) => CollectionCopiers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType)
        {
            return null;
        }
        var def = t.GetGenericTypeDefinition();
        var name = def == typeof(List<>) ? nameof(CopyList) : def == typeof(Dictionary<,>) ? nameof(CopyDictionary) : null;
        return name is null
            ? null
            : typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments())
                .CreateDelegate<Func<object, Map, object>>();
    });

    // A value or a string is never remapped, so it is copied as it is.
    static bool Plain<T>() => typeof(T).IsValueType || typeof(T) == typeof(string);

    static object CopyList<T>(object value, Map map)
    {
        var src = (List<T>)value;
        var copy = new List<T>(src.Count);
        if (Plain<T>())
        {
            copy.AddRange(src);
            return copy;
        }
        for (var i = 0; i < src.Count; i++)
        {
            copy.Add((T)Remap(src[i], map)!);
        }
        return copy;
    }

    static object CopyDictionary<TKey, TValue>(object value, Map map) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        foreach (var (key, item) in src)
        {
            copy[Plain<TKey>() ? key : (TKey)Remap(key, map)!] = Plain<TValue>() ? item : (TValue)Remap(item, map)!;
        }
        return copy;
    }

    static object RemapCollection(object value, Map map)
    {
        var t = value.GetType();
        if (!t.IsGenericType)
        {
            return value;
        }
        var def = t.GetGenericTypeDefinition();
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

    /// <summary>
    /// Called only for dictionaries and hash sets, which both have a public Comparer property.
    /// </summary>
    static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    static Delegate? RemapDelegate(Delegate d, Map map)
    {
        if (d.HasSingleTarget)
        {
            return d.Target is Component c && map.Components.TryGetValue(c, out var copy) ? Delegate.CreateDelegate(d.GetType(), copy, d.Method) : d;
        }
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

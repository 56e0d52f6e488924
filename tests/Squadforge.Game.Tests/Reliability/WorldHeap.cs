using System.Reflection;
using System.Runtime.CompilerServices;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// The managed memory one world holds: every object reachable from its host and its world, and what the engine
/// and the game keep for it in their per-world tables, walked field by field, with each object's size estimated
/// from its fields. Unlike the process's heap it counts nothing of the worlds running beside it, needs no
/// collection and reads the same for the same game.
/// </summary>
static class WorldHeap
{
    const int Header = 16;
    const int ArrayHeader = 24;
    const int Reference = 8;

    static readonly Dictionary<Type, Shape> Shapes = [];

    // Caches a shared object fills on first use by whichever world asks first: a world drawing a mesh beside this one
    // would look like this one growing. The walk leaves them out (the object holding one is still counted).
    static readonly FieldInfo[] SharedCaches =
    [
        typeof(Mesh).GetField("outlineNormals", BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new MissingFieldException(nameof(Mesh), "outlineNormals"),
    ];
    static readonly Lock Gate = new();

    static readonly Lazy<FieldInfo[]> PerWorldTables = new(() =>
    [
        .. new[] { typeof(GameWorld).Assembly, typeof(GameBoot).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>) && f.FieldType.GetGenericArguments()[0] == typeof(GameWorld)),
    ]);

    /// <summary>Estimated bytes of everything the host and its world keep alive.</summary>
    public static long Of(HeadlessHost host)
    {
        var walk = new Walk();
        walk.Push(host);
        foreach (var kept in KeptFor(host.World))
        {
            walk.Push(kept);
        }
        return walk.Run();
    }

    // What static per-world tables of the engine and the game (keyed by the world, so they die with it) hold for this world.
    static IEnumerable<object> KeptFor(GameWorld world)
    {
        foreach (var table in PerWorldTables.Value)
        {
            object?[] args = [world, null];
            if (table.GetValue(null) is { } cwt && (bool)table.FieldType.GetMethod("TryGetValue")!.Invoke(cwt, args)! && args[1] is { } value)
            {
                yield return value;
            }
        }
    }

    sealed class Walk
    {
        readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
        readonly Stack<object> pending = new();
        long bytes;

        public void Push(object? o)
        {
            if (o is not null && seen.Add(o))
            {
                pending.Push(o);
            }
        }

        public long Run()
        {
            while (pending.TryPop(out var o))
            {
                Visit(o);
            }
            return bytes;
        }

        void Visit(object o)
        {
            switch (o)
            {
                case string s:
                    bytes += Header + 6 + 2L * s.Length;
                    return;
                case Delegate d:
                    bytes += Header + 6 * Reference;
                    foreach (var each in d.GetInvocationList())
                    {
                        Push(each.Target);
                    }
                    return;
                case Array a:
                    VisitArray(a);
                    return;
            }
            var shape = ShapeOf(o.GetType());
            bytes += Header + shape.Size;
            Fields(o, shape);
        }

        void VisitArray(Array a)
        {
            var element = ShapeOf(a.GetType().GetElementType()!);
            bytes += ArrayHeader + a.LongLength * (element.IsValue ? element.Size : Reference);
            if (!element.IsValue)
            {
                foreach (var item in a)
                {
                    Push(item);
                }
            }
            else if (element.References.Length > 0)
            {
                foreach (var item in a)
                {
                    Fields(item, element);
                }
            }
        }

        // The references an object or a struct holds, structs inside it followed in place.
        void Fields(object o, Shape shape)
        {
            foreach (var field in shape.References)
            {
                var value = field.GetValue(o);
                if (value is not null && field.FieldType.IsValueType)
                {
                    Fields(value, ShapeOf(field.FieldType));
                }
                else
                {
                    Push(value);
                }
            }
        }
    }

    static Shape ShapeOf(Type type)
    {
        lock (Gate)
        {
            if (!Shapes.TryGetValue(type, out var shape))
            {
                shape = Make(type);
                Shapes[type] = shape;
            }
            return shape;
        }
    }

    static Shape Make(Type type)
    {
        if (type.IsPointer || type.IsByRef)
        {
            return new Shape(Reference, true, []);
        }
        if (type.IsPrimitive || type.IsEnum)
        {
            return new Shape(SizeOf(type), true, []);
        }
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null; t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        var size = type.IsValueType ? SizeOf(type) : fields.Sum(f => f.FieldType.IsValueType ? SizeOf(f.FieldType) : Reference);
        FieldInfo[] references = Followed(type)
            ? [.. fields.Where(f => !SharedCaches.Contains(f) && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !f.FieldType.IsPointer && (!f.FieldType.IsValueType || ShapeOf(f.FieldType).References.Length > 0))]
            : [];
        return new Shape(size, type.IsValueType, references);
    }

    static int SizeOf(Type type) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!;

    // The walk stays in what a game builds: its own objects and the collections and values holding them. What the
    // runtime owns (types, threads, tasks, streams, handles) is counted but not followed, so the walk never wanders
    // into what other worlds share with it.
    static bool Followed(Type type)
    {
        if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
        {
            return false;
        }
        if (type.Assembly.GetName().Name?.StartsWith("Squadforge", StringComparison.Ordinal) == true)
        {
            return true;
        }
        var ns = type.Namespace ?? "";
        return ns.StartsWith("System.Collections", StringComparison.Ordinal) || ns == "System.Numerics" || ns == "System.Text"
            || (ns == "System" && (type.IsValueType || type.IsGenericType));
    }

    /// <summary>An object's or a struct's size without its header, and the fields the walk follows.</summary>
    sealed record Shape(int Size, bool IsValue, FieldInfo[] References);
}

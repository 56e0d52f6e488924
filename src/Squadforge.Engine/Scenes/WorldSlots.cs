namespace Squadforge.Engine.Scenes;

/// <summary>
/// The one object of each kind a game keeps per world (its managers and services), found by type. Several worlds
/// run side by side on different threads, each with its own; a world is used from one thread at a time.
/// </summary>
public sealed class WorldSlots
{
    static int kinds;
    object?[] items = new object?[16];

    /// <summary>The current world's object of this kind; none when no world is current or none was set.</summary>
    public static T? OfCurrent<T>() where T : class => GameWorld.CurrentOrNull?.Slots.Get<T>();

    /// <summary>Makes <paramref name="value"/> the current world's object of its kind.</summary>
    public static void SetCurrent<T>(T? value) where T : class => GameWorld.Current.Slots.Set(value);

    public T? Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < items.Length ? (T?)items[i] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= items.Length)
        {
            Array.Resize(ref items, Math.Max(i + 1, items.Length * 2));
        }
        items[i] = value;
    }

    // Each kind gets its index once for the process, so a lookup is an array read.
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}

using System.Diagnostics.CodeAnalysis;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Root;

/// <summary>A component of which one instance lives in the running game; extra ones are reported and removed.</summary>
public abstract class SingletonOvra<T> : Base where T : Component, new()
{
    /// <summary>The current world's instance, found in its scenes (or made) on first use.</summary>
    public static T Instant
    {
        get
        {
            var instant = WorldSlots.OfCurrent<T>();
            if (IsLive(instant))
            {
                return instant;
            }
            instant = Find();
            WorldSlots.SetCurrent(instant);
            return instant;
        }
    }

    public override void Inite()
    {
    }

    // Each world keeps its own; one destroyed, or of another world, no longer counts.
    static bool IsLive([NotNullWhen(true)] T? c) => c.IsAlive() && c.SceneObject.World == GameWorld.CurrentOrNull;

    static T Find()
    {
        var world = GameWorld.Current;
        var all = world.Scenes.FindAll<T>();
        for (var i = 0; i < all.Count - 1; i++)
        {
            Log.Error(all[i].SceneObject.Name + "有多个");
            SceneObject.Destroy(all[i].SceneObject);
        }
        if (all.Count > 0)
        {
            return all[^1];
        }
        Log.Warning($"No {typeof(T).Name} in the scene; making one");
        return new SceneObject(typeof(T).Name).AddComponent<T>();
    }
}

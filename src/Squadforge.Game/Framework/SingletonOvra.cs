using System.Diagnostics.CodeAnalysis;
using Squadforge.Engine;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Framework;

/// <summary>A component of which one instance lives in the running game; extra ones are reported and removed.</summary>
public abstract class SingletonOvra<T> : Base where T : Component, new()
{
    static T? instant;
    static readonly object syncRoot = new();

    public static T Instant
    {
        get
        {
            if (IsLive(instant))
            {
                return instant;
            }
            lock (syncRoot)
            {
                if (!IsLive(instant))
                {
                    instant = Find();
                }
                return instant!;
            }
        }
    }

    public override void Inite()
    {
    }

    // A world of an earlier run (tests start several) no longer counts: its instance is stale.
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

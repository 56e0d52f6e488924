/*
 * Creates a new scene object per call and returns the pool manager attached to it.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.Pool;

namespace Squadforge.Game.Content;

public static class PoolManagerBuilder
{
    public static ObjectPoolManager Build() => new SceneObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
}

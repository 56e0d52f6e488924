using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Pool;

/// <summary>Names the pool that made a clone. Timed automatic return is not offered: the hooks only log.</summary>
public sealed class ObjectLabel : Component
{
    public ObjectPool? belongObjectPool;

    public void AddDelayDeSpawn(float delayTime)
    {
        Log.Info("No");
    }

    public void RemoveDelayDeSpawn() => Log.Info("No");
}

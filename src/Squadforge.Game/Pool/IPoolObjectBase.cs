namespace Squadforge.Game.Pool;

/// <summary>Told of a pool's steps when a component of a pooled template implements it.</summary>
public interface IPoolObjectBase
{
    void OnInstant();

    void OnSpawnBefore();

    void OnSpawnEnd();

    void OnDeSpawn();
}

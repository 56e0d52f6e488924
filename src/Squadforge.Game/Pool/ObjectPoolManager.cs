/*
 * Maps labels to object pools and routes spawning, returning and destroying to the right one.
 * Spawning looks a pool up by its template object or its resource path and registers a new one
 * when none matches, so callers need no set-up step. Returning or destroying a clone goes the
 * other way, from the clone's ObjectLabel to its pool's label and then to the registry entry. The
 * pool then decides whether the clone is really in use. Each pool sits on its own scene object
 * under the manager's node.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Pool;

/// <summary>The registry of object pools: finds or makes the pool of a template object or a resource path and forwards to it.</summary>
public sealed class ObjectPoolManager : SingletonOvra<ObjectPoolManager>
{
    /// <summary>
    /// Pools made from template objects share this path, so a path cannot tell them apart;
    /// GetObjectPoolFromGameObject compares the template itself.
    /// </summary>
    const string FromScript = "FromScript";
    const string NoLabel = "The targetObject does have ObjectLabel,it does not belong to objectPool";
    const string NoPool = "ObjectPool does have this pool=>";

    // Lookups scan in registration order; the first match wins.
    readonly OrderedDictionary<ObjectPoolLabel, ObjectPool> objectPoolDic = [];

    public int PoolCount => objectPoolDic.Count;

    public Node? Spawn(SceneObject obj, Vector3 location, Quaternion rotation, Node? parent, float delayDe = -1f) =>
        GetObjectFromObjectPool(GetObjectPoolFromGameObject(obj), location, rotation, parent, delayDe);

    public Node? Spawn(SceneObject obj, Vector3 location, Quaternion rotation, float delayDe = -1f) =>
        GetObjectFromObjectPool(GetObjectPoolFromGameObject(obj), location, rotation, null, delayDe);

    public Node? Spawn(string path, Vector3 location, Quaternion rotation, Node? parent, float delayDe = -1f) =>
        GetObjectFromObjectPool(GetObjectPoolFromPath(path), location, rotation, parent, delayDe);

    public Node? Spawn(string path, Vector3 location, Quaternion rotation, float delayDe = -1f) =>
        GetObjectFromObjectPool(GetObjectPoolFromPath(path), location, rotation, null, delayDe);

    /// <summary>
    /// Registers a pool for the object when it has none, so asking for a label can change
    /// PoolCount.
    /// </summary>
    public ObjectPoolLabel GetLabelFromObject(SceneObject obj) => GetObjectPoolFromGameObject(obj).objectPoolLabel;

    /// <summary>
    /// An unregistered label logs an error and counts as 0; unlike the path and object lookups, no
    /// pool is made for it.
    /// </summary>
    public int GetObjectPoolSpawningCount(ObjectPoolLabel objectPoolLabel) => Existing(objectPoolLabel)?.GetSpawningCount() ?? 0;

    public int GetObjectPoolDeSpawningCount(ObjectPoolLabel objectPoolLabel) => Existing(objectPoolLabel)?.GetDeSpawningCount() ?? 0;

    public void AddPoolObjectNumber(string path, int quantity) => GetObjectPoolFromPath(path).AddPoolObjectNumber(quantity);

    public void AddPoolObjectNumberTo(string path, int targetQuantity) => GetObjectPoolFromPath(path).AddPoolObjectNumberTo(targetQuantity);

    /// <summary>
    /// A target without an owner here is only a warning and is left untouched; DestroyObject
    /// reports the same case as an error.
    /// </summary>
    public void DeSpawn(SceneObject target)
    {
        if (FindOwner(target, asError: false) is { } pool)
        {
            pool.DeSpawnObject(target);
        }
    }

    public void DeSpawnAll(string path)
    {
        GetLabelFromPath(path, out var label);
        // When no pool has the path, label is the default value, which matches no registered key,
        // so the lookup fails and no pool is created.
        if (objectPoolDic.TryGetValue(label, out var pool))
        {
            pool.DeSpawnObjectAll();
        }
        else
        {
            Log.Warning(NoPool + label.Name);
        }
    }

    public void DeSpawnAllPool()
    {
        // Works on a copy because an OnDeSpawn hook may spawn something and register a new pool,
        // and changing the dictionary while it is enumerated would throw. A pool added meanwhile
        // is not visited.
        foreach (var pool in objectPoolDic.Values.ToArray())
        {
            pool.DeSpawnObjectAll();
        }
    }

    public void DestroyObject(SceneObject target)
    {
        if (FindOwner(target, asError: true) is { } pool)
        {
            pool.DestroyObject(target);
        }
    }

    /// <summary>
    /// An unknown path is ignored without a message. The entry is removed only after DestroySelf,
    /// so hooks called while clones are destroyed can still find the pool.
    /// </summary>
    public void DestroyPool(string path, bool isDestroyUsing)
    {
        if (!GetLabelFromPath(path, out var label))
        {
            return;
        }
        objectPoolDic[label].DestroySelf(isDestroyUsing);
        objectPoolDic.Remove(label);
    }

    ObjectPool? Existing(ObjectPoolLabel objectPoolLabel)
    {
        if (objectPoolDic.TryGetValue(objectPoolLabel, out var pool))
        {
            return pool;
        }
        Log.Error("This pool does not exist==>" + objectPoolLabel.Name);
        return null;
    }

    /// <summary>
    /// Follows the clone's own label instead of searching the pools. A label with no pool gives the
    /// default key, which is not registered, and so ends in the second report.
    /// </summary>
    ObjectPool? FindOwner(SceneObject target, bool asError)
    {
        var label = target.GetComponent<ObjectLabel>();
        if (label is null)
        {
            Report(asError, NoLabel);
            return null;
        }
        var key = label.belongObjectPool?.objectPoolLabel ?? default;
        if (!objectPoolDic.TryGetValue(key, out var pool))
        {
            Report(asError, NoPool + key.Name);
            return null;
        }
        return pool;
    }

    static void Report(bool asError, string message)
    {
        if (asError)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    ObjectPool NewAObjectPool(string _path, string? _name, int _id, SceneObject? objectPrefab)
    {
        var go = new SceneObject(_path);
        var pool = go.AddComponent<ObjectPool>();
        // The same label goes into the pool and serves as its key. FindOwner looks a clone's pool
        // up by the label the pool holds, so if the two differed its clones could not be returned.
        var label = new ObjectPoolLabel(_name, _path, _id);
        if (objectPrefab is null)
        {
            pool.Init(label);
        }
        else
        {
            pool.Init(label, objectPrefab);
        }
        go.Node.SetParent(Node, true);
        objectPoolDic.Add(label, pool);
        return pool;
    }

    /// <summary>
    /// The number of pools registered, unless a live pool already has it: after a pool is destroyed the count falls,
    /// and a new pool with a live pool's number (and its name and path) would replace that pool's entry.
    /// </summary>
    int NewPoolId()
    {
        var id = objectPoolDic.Count;
        // With pools 0, 1 and 2 registered and pool 0 destroyed, the count is 2; that number is
        // still taken, so the new pool gets 3.
        while (objectPoolDic.Keys.Any(label => label.Id == id))
        {
            id++;
        }
        return id;
    }

    /// <summary>
    /// Compares the path alone, by exact characters, so two spellings of one path that differ in
    /// case get separate pools.
    /// </summary>
    bool GetLabelFromPath(string path, out ObjectPoolLabel objectPoolLabel)
    {
        foreach (var label in objectPoolDic.Keys)
        {
            if (string.Equals(label.Path, path, StringComparison.Ordinal))
            {
                objectPoolLabel = label;
                return true;
            }
        }
        objectPoolLabel = default;
        return false;
    }

    Node? GetObjectFromObjectPool(ObjectPool objectPool, Vector3 location, Quaternion rotation, Node? parent, float delayDe)
    {
        var node = objectPool.SpawnObject(location, rotation, parent.IsAlive() ? parent : null);
        // A negative delay, the default, means no timed return is asked for; a refused spawn also
        // ends here, since there is no clone to read a label from.
        if (delayDe < 0 || node is null)
        {
            return node;
        }
        var label = node.SceneObject.GetComponent<ObjectLabel>();
        if (label is not null)
        {
            label.AddDelayDeSpawn(delayDe);
        }
        else
        {
            Log.Error(NoLabel);
        }
        return node;
    }

    /// <summary>
    /// The pool's name is the last part of the path without its extension: "a/b.c" gives "b".
    /// </summary>
    ObjectPool GetObjectPoolFromPath(string path) =>
        GetLabelFromPath(path, out var label)
            ? objectPoolDic[label]
            : NewAObjectPool(path, System.IO.Path.GetFileNameWithoutExtension(path), NewPoolId(), null);

    /// <summary>
    /// Keeps one pool per template object, matched by the object and not by its name, so two
    /// templates with the same name get separate pools. Pools without a template are passed over.
    /// </summary>
    ObjectPool GetObjectPoolFromGameObject(SceneObject obj)
    {
        foreach (var pool in objectPoolDic.Values)
        {
            if (pool.objectPrefab is not null && pool.objectPrefab == obj)
            {
                return pool;
            }
        }
        return NewAObjectPool(FromScript, obj.Name, NewPoolId(), obj);
    }
}

/*
 * Keeps clones of one template and hands them out again instead of making new ones. SpawnObject
 * takes a clone from the idle queue, makes one when the queue is empty, places and activates it
 * and lists it as in use; DeSpawnObject moves it back. Init must supply the template before a
 * clone can be made. A component implementing IPoolObjectBase is called at each of these steps,
 * and an ObjectLabel on the clone points back to the pool, which is how ObjectPoolManager finds
 * the owner.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Pool;

/// <summary>Clones of one template for reuse: idle clones wait deactivated under the pool's node.</summary>
public sealed class ObjectPool : Behaviour
{
    public int initialQuantity;
    public int maxQuantity = 2000;
    /// <summary>
    /// Idle clones sit here and clones in use in spawnPoolList; spawning and returning move a clone
    /// from one to the other, so the two counts add up to the pool's size.
    /// </summary>
    readonly Queue<SceneObject> poolQueue = new();
    readonly List<SceneObject> spawnPoolList = [];

    public ObjectPoolLabel objectPoolLabel { get; private set; }

    public SceneObject? objectPrefab { get; private set; }

    protected override void OnCreated()
    {
        // A false result from InstantiateNewObject ends the loop; without that test a missing
        // template would keep it running forever, as the queue would not grow.
        while (poolQueue.Count < initialQuantity && InstantiateNewObject())
        {
        }
    }

    public void Init(ObjectPoolLabel objectPoolLabel)
    {
        this.objectPoolLabel = objectPoolLabel;
        objectPrefab = ResourcesLoad();
    }

    public void Init(ObjectPoolLabel objectPoolLabel, SceneObject? _objectPrefab)
    {
        this.objectPoolLabel = objectPoolLabel;
        objectPrefab = _objectPrefab;
    }

    /// <summary>
    /// Adds to whatever is idle: with 3 idle clones, a quantity of 5 leaves 8.
    /// </summary>
    public void AddPoolObjectNumber(int quantity)
    {
        for (var i = 0; i < quantity; i++)
        {
            InstantiateNewObject();
        }
    }

    /// <summary>
    /// Tops up the idle clones only, without counting those in use: with 3 idle, a target of 5
    /// makes 2, and a target of 2 makes none.
    /// </summary>
    public void AddPoolObjectNumberTo(int targetQuantity)
    {
        while (poolQueue.Count < targetQuantity && InstantiateNewObject())
        {
        }
    }

    /// <summary>Idle and in-use clones count together against <see cref="maxQuantity"/>.</summary>
    public Node? SpawnObject(Vector3 location, Quaternion rotation, Node? parent = null)
    {
        // Tested before a clone is taken or made, so a refused spawn leaves both collections as
        // they were.
        if (poolQueue.Count + spawnPoolList.Count >= maxQuantity)
        {
            Log.Error("已经超过该池的最大对象数");
            return null;
        }
        SceneObject? go = null;
        // An idle clone may have been destroyed from outside. Such entries are dequeued and
        // dropped: with two dead clones queued, two passes discard them and a third makes and
        // takes a new one.
        while (!go.IsAlive())
        {
            if (poolQueue.Count == 0 && !InstantiateNewObject())
            {
                return null;
            }
            go = poolQueue.Dequeue();
        }
        var node = go.Node;
        var hasParent = parent.IsAlive();
        if (hasParent)
        {
            node.SetParent(parent, false);
        }
        // Under a given parent, or for a UI element, the location and rotation are local;
        // otherwise they are world values, and the clone stays under the pool's node.
        if (hasParent || IsUiRect(go))
        {
            node.LocalPosition = location;
            node.LocalRotation = rotation;
        }
        else
        {
            node.Position = location;
            node.Rotation = rotation;
        }
        var label = go.GetComponent<ObjectLabel>();
        if (label is not null)
        {
            label.RemoveDelayDeSpawn();
        }
        else
        {
            Log.Error("the object must have objectLabel");
        }
        var hooks = go.GetComponent<IPoolObjectBase>();
        // The first hook sees the clone placed but still inactive, the second sees it active. It
        // is listed as in use only afterwards, so a DeSpawnObject call from either hook does
        // nothing.
        hooks?.OnSpawnBefore();
        go.SetActive(true);
        hooks?.OnSpawnEnd();
        spawnPoolList.Add(go);
        return node;
    }

    /// <summary>
    /// Ignores a target that is not in use here, so returning a clone twice cannot queue it twice.
    /// OnDeSpawn runs before the clone is deactivated and reset.
    /// </summary>
    public void DeSpawnObject(SceneObject target)
    {
        if (!TakeOut(target))
        {
            return;
        }
        target.GetComponent<ObjectLabel>()?.RemoveDelayDeSpawn();
        target.GetComponent<IPoolObjectBase>()?.OnDeSpawn();
        spawnPoolList.Remove(target);
        poolQueue.Enqueue(target);
        ResetObject(target.Node);
    }

    public int GetSpawningCount() => spawnPoolList.Count;

    public int GetDeSpawningCount() => poolQueue.Count;

    public void DeSpawnObjectAll()
    {
        // Each pass shortens the list, since a live clone moves to the queue and a destroyed one
        // is dropped by TakeOut; that is what ends the loop.
        while (spawnPoolList.Count > 0)
        {
            DeSpawnObject(spawnPoolList[0]);
        }
    }

    /// <summary>
    /// Unlike DeSpawnObject, this does not queue the clone again, so the pool's total falls by one
    /// and leaves room under maxQuantity.
    /// </summary>
    public void DestroyObject(SceneObject target)
    {
        if (!TakeOut(target))
        {
            return;
        }
        target.GetComponent<IPoolObjectBase>()?.OnDeSpawn();
        spawnPoolList.Remove(target);
        SceneObject.Destroy(target);
    }

    public void DestroySelf(bool isDestroyUsing)
    {
        if (isDestroyUsing)
        {
            while (spawnPoolList.Count > 0)
            {
                DestroyObject(spawnPoolList[0]);
            }
        }
        // Clones in use that still hang under the pool's node would die with it; they stay where they are.
        foreach (var go in spawnPoolList)
        {
            if (go.IsAlive() && go.Node.Parent == Node)
            {
                go.Node.SetParent(null, true);
            }
        }
        Log.Info("No");
        SceneObject.Destroy(SceneObject);
    }

    // True when the target is in use here and alive; a destroyed one is dropped from the list.
    bool TakeOut(SceneObject target)
    {
        if (spawnPoolList.Count == 0 || !spawnPoolList.Contains(target))
        {
            return false;
        }
        if (!target.IsAlive())
        {
            spawnPoolList.Remove(target);
            return false;
        }
        return true;
    }

    bool InstantiateNewObject()
    {
        if (!objectPrefab.IsAlive())
        {
            Log.Error("对象池的预制体对象为空");
            return false;
        }
        var go = SceneObject.Instantiate(objectPrefab, Node);
        go.Node.Position = Vector3.Zero;
        go.Node.Rotation = Quaternion.Identity;
        // OnInstant runs before the ObjectLabel is added, so the hook cannot yet find the clone's
        // pool through it.
        go.GetComponent<IPoolObjectBase>()?.OnInstant();
        go.AddComponent<ObjectLabel>().belongObjectPool = this;
        ResetObject(go.Node);
        poolQueue.Enqueue(go);
        return true;
    }

    /// <summary>
    /// Position is set after the move under the pool's node, so it is the final world position.
    /// SpawnObject sets position and rotation again but not scale, so a clone starts at local scale
    /// one whatever its template has.
    /// </summary>
    void ResetObject(Node node)
    {
        node.SceneObject.SetActive(false);
        node.SetParent(Node, true);
        node.EulerAngles = Vector3.Zero;
        node.LocalScale = Vector3.One;
        node.Position = Vector3.Zero;
    }

    static bool IsUiRect(SceneObject go) => go.GetComponent<RectTransform>() is not null;

    static SceneObject? ResourcesLoad()
    {
        Log.Info("No");
        return null;
    }
}

/*
 * Serves sounds, sprites, text labels, materials and prefabs by path from the world's resource
 * registry, and fills the gun and map tables at start-up. Loads with the cache flag set are
 * remembered by path in one dictionary per kind, and prefab clones can also be reused through
 * lists kept per path. InitSvc must run before the tables are read or Instance is used. A clone
 * goes back for reuse when its holder deactivates it; there is no separate release call.
 */
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Services;

/// <summary>Loads resources by path through per-kind caches, reuses inactive clones, and holds the configuration tables.</summary>
public sealed partial class ResSvc : Behaviour
{
    /// <summary>The current world's resource service, from its <see cref="InitSvc"/> on; none before.</summary>
    public static ResSvc Instance => GameContext.Current?.Res is { initialised: true } svc ? svc : null!;

    bool initialised;

    /// <summary>
    /// Invoked on each update for as long as it is set, so whoever sets it must also clear it.
    /// </summary>
    public Action? prgCB;

    readonly Dictionary<string, AudioClip?> adDic = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite?> spDic = new(StringComparer.Ordinal);
    readonly Dictionary<string, Text?> textDic = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneObject?> goDic = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<SceneObject>> goCacheDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Looked up at each use: the world this component lives in comes first, and the current world
    /// serves only when it has none.
    /// </summary>
    ResourceRegistry Registry => SceneObject.World?.Resources ?? GameWorld.Current.Resources;

    public void InitSvc()
    {
        initialised = true;
        // Guns go first: reading a map's monster list looks up each enemy's gun record, which
        // would come back null from an empty table.
        InitMonsterCfg(PathDefine.MonsterrCfg);
        InitMapCfg(PathDefine.MapCfg);
    }

    protected override void OnUpdate() => prgCB?.Invoke();

    T? LoadCached<T>(Dictionary<string, T?> dic, string path, bool cache) where T : class
    {
        // The lookup ignores the cache flag, which only decides whether a new result is stored. A
        // stored null counts as known, so a path that failed once with caching on is not asked for
        // again.
        if (dic.TryGetValue(path, out var known))
        {
            return known;
        }
        var loaded = Registry.Load<T>(path);
        if (cache)
        {
            dic[path] = loaded;
        }
        return loaded;
    }

    public AudioClip? LoadAudio(string path, bool cache = false) => LoadCached(adDic, path, cache);

    public Sprite? LoadSprite(string path, bool cache = false) => LoadCached(spDic, path, cache);

    /// <summary>The text label of a registered template at <paramref name="path"/>.</summary>
    public Text? LoadText(string path, bool cache = false)
    {
        if (textDic.TryGetValue(path, out var known))
        {
            return known;
        }
        // A path may name a text directly or a template object; the second is tried only when the
        // first gives null, and its Text component is taken.
        var loaded = Registry.Load<Text>(path) ?? Registry.Load<SceneObject>(path)?.GetComponent<Text>();
        if (cache)
        {
            textDic[path] = loaded;
        }
        return loaded;
    }

    public Material? LoadMaterial(string path) => Registry.Load<Material>(path);

    /// <summary>
    /// Returns null when the path has no prefab. With isPool the result may be a used clone, which
    /// is only reactivated and, given a parent, moved there: other state from its last use is the
    /// caller's to reset.
    /// </summary>
    public SceneObject? LoadPrefab(string path, Node? parent = null, bool cache = false, bool isPool = false)
    {
        var prefab = LoadCached(goDic, path, cache);
        if (prefab is null)
        {
            return null;
        }
        SceneObject go;
        if (!isPool)
        {
            go = SceneObject.Instantiate(prefab);
        }
        else
        {
            if (!goCacheDic.TryGetValue(path, out var list))
            {
                list = [];
                goCacheDic[path] = list;
            }
            // Hit effects destroy themselves; a list that kept their remains would grow with every hit.
            list.RemoveAll(static entry => !entry.IsAlive());
            SceneObject? free = null;
            // The loop runs to the end, so with several inactive clones the last in the list is
            // taken.
            foreach (var entry in list)
            {
                if (!entry.ActiveSelf)
                {
                    free = entry;
                }
            }
            if (free is not null)
            {
                free.SetActive(true);
                go = free;
            }
            else
            {
                go = SceneObject.Instantiate(prefab, parent);
                list.Add(go);
            }
        }
        // Without a parent, a reused clone stays under the node it had before.
        if (parent is not null)
        {
            go.Node.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>The clones made in reuse mode for <paramref name="path"/>; a destroyed one is let go at the next reuse load.</summary>
    public IReadOnlyList<SceneObject> GetReuseList(string path) =>
        goCacheDic.TryGetValue(path, out var list) ? list : [];

    public SceneObject InstantiatePrefab(SceneObject origin, Node? parent, bool cache = false)
    {
        var go = SceneObject.Instantiate(origin, parent);
        // Placement is reset after parenting, so the clone sits exactly on its parent's origin
        // with no turn of its own.
        go.Node.LocalRotation = Quaternion.Identity;
        go.Node.LocalPosition = Vector3.Zero;
        go.SetActive(true);
        return go;
    }

    public SceneObject InstantiatePrefab(SceneObject origin, Vector3 position, bool cache = false)
    {
        var go = SceneObject.Instantiate(origin);
        go.Node.Position = position;
        go.SetActive(true);
        return go;
    }
}

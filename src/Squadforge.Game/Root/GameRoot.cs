using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Root;

/// <summary>Starts the game scene: hides the windows but the first, then initialises the services and managers in order.</summary>
public sealed class GameRoot : Behaviour
{
    /// <summary>The current world's game root.</summary>
    public static GameRoot Instance
    {
        get => WorldSlots.OfCurrent<GameRoot>()!;
        set => WorldSlots.SetCurrent(value);
    }

    public Node managers = null!;

    protected override void OnCreated()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad();
        ClearUIRoot();
        Init();
    }

    void ClearUIRoot()
    {
        var canvas = Node.Find("Canvas");
        Log.Info(canvas?.Name);
        if (canvas is null)
        {
            Log.Error("GameRoot has no child \"Canvas\"; no window is hidden");
            return;
        }
        foreach (var child in canvas.Children)
        {
            child.SceneObject.SetActive(false);
        }
        if (canvas.ChildCount > 0)
        {
            canvas.GetChild(0).SceneObject.SetActive(true);
        }
    }

    /// <summary>The player's progress, made here and handed to every manager.</summary>
    public PlayerProgress Progress { get; private set; } = null!;

    // The root wires its world: the progress, then every service and manager registered for this world before any
    // of them starts, so each finds the others (Instance, Instant) whatever the order they start in.
    void Init()
    {
        Progress = new PlayerProgress(SceneObject.World!.Prefs);
        var res = Require<ResSvc>(SceneObject);
        var audio = Require<AudioSvc>(SceneObject);
        var timers = Require<TimeSvc>(SceneObject);
        ResSvc.Instance = res!;
        AudioSvc.Instance = audio!;
        TimeSvc.Instance = timers!;
        if (!managers.IsAlive())
        {
            res?.InitSvc();
            audio?.InitSvc();
            timers?.InitSvc();
            Log.Error("GameRoot has no managers object; no manager is initialised");
            return;
        }
        var m = managers.SceneObject;
        var game = Handed(Require<GameManager>(m));
        var drag = Handed(Require<DragManager>(m));
        var board = Handed(Require<CreatGunPeopleManager>(m));
        var battle = Require<BattleMgr>(m);
        GameManager.Instant = game!;
        DragManager.Instant = drag!;
        CreatGunPeopleManager.Instant = board!;
        BattleMgr.Instant = battle!;
        res?.InitSvc();
        audio?.InitSvc();
        timers?.InitSvc();
        game?.InitManager();
        drag?.InitManager();
        board?.InitManager();
        battle?.Inite();
    }

    T? Handed<T>(T? manager) where T : ManagerRoot
    {
        manager?.Progress = Progress;
        return manager;
    }

    // The components sit on the two objects themselves, never on their children.
    static T? Require<T>(SceneObject owner) where T : class
    {
        var c = owner.GetComponent<T>();
        if (c is null)
        {
            Log.Error($"{owner.Name} has no {typeof(T).Name}; its start-up step is skipped");
        }
        return c;
    }
}

using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Root;

/// <summary>Starts the game scene: hides the windows but the first, then initialises the services and managers in order.</summary>
public sealed class GameRoot : Behaviour
{
    /// <summary>The current world's game root.</summary>
    public static GameRoot Instance => GameContext.Current?.Root!;

    public Node managers = null!;

    /// <summary>This world's game, built by <see cref="Init"/>.</summary>
    public GameContext Context { get; private set; } = null!;

    protected override void OnCreated()
    {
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

    // The root wires its world: the context of its progress, services and managers is built and registered before
    // any of them starts, and handed to each manager, window and key handler, so each finds the others whatever the
    // order they start in.
    void Init()
    {
        var world = SceneObject.World!;
        var res = Require<ResSvc>(SceneObject);
        var audio = Require<AudioSvc>(SceneObject);
        var timers = Require<TimeSvc>(SceneObject);
        var m = managers.IsAlive() ? managers.SceneObject : null;
        var game = m is null ? null : Require<GameManager>(m);
        var drag = m is null ? null : Require<DragManager>(m);
        var board = m is null ? null : Require<CreatGunPeopleManager>(m);
        var battle = m is null ? null : Require<BattleMgr>(m);
        Context = new GameContext
        {
            World = world,
            Root = this,
            Progress = new PlayerProgress(new GameStore(world.Prefs)),
            Res = res!,
            Audio = audio!,
            Timers = timers!,
            Game = game!,
            Drag = drag!,
            Board = board!,
            Battle = battle!,
            Labels = m?.GetComponent<LabelLayout>(),
        };
        Context.Register();
        HandOver(SceneObject);
        if (m is not null)
        {
            HandOver(m);
        }
        // The main camera frames the battle.
        if (Camera.Main is { } view)
        {
            HandOver(view.SceneObject);
        }
        res?.InitSvc();
        audio?.InitSvc();
        timers?.InitSvc();
        if (m is null)
        {
            Log.Error("GameRoot has no managers object; no manager is initialised");
            return;
        }
        game?.InitManager();
        drag?.InitManager();
        board?.InitManager();
        battle?.Inite();
    }

    // Every component under the object that works with the game (the managers, the canvas's windows and keys, the
    // camera's framing), shown or hidden, gets the context before a manager can show or call one.
    void HandOver(SceneObject owner)
    {
        foreach (var user in owner.GetComponentsInChildren<IUsesGameContext>(true))
        {
            user.Context = Context;
        }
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

/*
 * Boots the game when its object is created. The services are initialised before the managers
 * because ManagerRoot.InitManager copies their static instances into fields, which would stay null
 * if the order were reversed.
 */
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Framework;

/// <summary>Starts the game scene: hides the windows but the first, then initialises the services and managers in order.</summary>
public sealed class GameRoot : Behaviour
{
    public static GameRoot Instance = null!;

    /// <summary>
    /// Has to be assigned before OnCreated runs, since Init reads it there.
    /// </summary>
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
        // An empty canvas has no child 0 to show.
        if (canvas.ChildCount > 0)
        {
            canvas.GetChild(0).SceneObject.SetActive(true);
        }
    }

    void Init()
    {
        // The components fetched here are required: a missing one throws and stops the start-up at
        // that line.
        SceneObject.GetComponent<ResSvc>()!.InitSvc();
        SceneObject.GetComponent<AudioSvc>()!.InitSvc();
        SceneObject.GetComponent<TimeSvc>()!.InitSvc();
        var m = managers.SceneObject;
        // GameManager starts the music while initialising, so AudioSvc must be ready by now.
        m.GetComponent<GameManager>()!.InitManager();
        m.GetComponent<DragManager>()!.InitManager();
        m.GetComponent<CreatGunPeopleManager>()!.InitManager();
        m.GetComponent<BattleMgr>()!.Inite();
    }
}

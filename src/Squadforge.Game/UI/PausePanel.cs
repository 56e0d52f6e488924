using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;

namespace Squadforge.Game.UI;

/// <summary>
/// The pause panel over everything: Esc or the pause opens it and the game's time stands still behind it
/// (a battle freezes, timers and tweens wait); Esc or Resume closes it and the game goes on where it stopped.
/// Quit saves and closes the game. Its rows (volumes, vibration, full screen) are built by the scene.
/// </summary>
public sealed class PausePanel : WindowRoot
{
    public Button resumeBtn = null!;
    public Button quitBtn = null!;

    /// <summary>Its rows' controls top to bottom, then Resume and Quit: the order the keys and the pad move through.</summary>
    public List<Component> controls = [];

    protected override bool RunsWhilePaused => true;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnStart()
    {
        resumeBtn.OnClick.AddListener(Close);
        quitBtn.OnClick.AddListener(Quit);
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        // A soldier held when the game stops goes back to its cell: no drop may happen behind the panel.
        if (Context.Drag.IsAlive())
        {
            Context.Drag.CancelDrag();
        }
        SetWndState(true);
        SceneObject.World!.Pause.Pause();
        Log.Info("Game paused");
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        SetWndState(false);
        SceneObject.World!.Pause.Resume();
        Log.Info("Game resumed");
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Everything stored is written now; the window closes after this frame.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause panel");
        var world = SceneObject.World!;
        world.SaveBeforeExit();
        world.Window.Quit();
    }
}

using Squadforge.Engine;
using Squadforge.Engine.Core;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;

namespace Squadforge.Game.UI;

/// <summary>
/// The keyboard as desktop players expect it, doing exactly what a click could do at that moment: Space and
/// Enter press the get button of the open result window or the new-soldier window's button, Space the start
/// button, Q the buy button, F the fast-forward button of a battle. A key presses its button only while a click
/// could reach it: shown, clickable and not covered by another window (the pause panel covers everything). Esc
/// opens and closes the pause panel.
/// </summary>
public sealed class ButtonKeys : Behaviour
{
    protected override bool RunsWhilePaused => true;

    protected override void OnUpdate()
    {
        var input = SceneObject.World!.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // Alone in its frame: a key pressed with it must not reach what the panel is about to cover.
            if (GameManager.Instant.IsAlive() && GameManager.Instant.pauseUI.IsAlive())
            {
                GameManager.Instant.pauseUI.Toggle();
            }
            return;
        }
        var space = input.GetKeyDown(Key.Space);
        // Alt+Enter switches full screen; it is not an Enter for the buttons.
        var enter = (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && !WindowControl.IsAltEnter(input);
        var q = input.GetKeyDown(Key.Q);
        var f = input.GetKeyDown(Key.F);
        if (!space && !enter && !q && !f)
        {
            return;
        }
        var game = GameManager.Instant;
        if (f && game.IsAlive())
        {
            Reachable(game.mainUI?.fastForward?.btn)?.Press();
        }
        var buyUI = CreatGunPeopleManager.Instant.IsAlive() ? CreatGunPeopleManager.Instant.buyUI : null;
        if (q)
        {
            Reachable(buyUI?.buyBtn)?.Press();
        }
        if ((!space && !enter) || !game.IsAlive())
        {
            return;
        }
        var button = Reachable(game.gameSucceeUI?.getButton) ?? Reachable(game.gameFailUI?.getButton) ?? Reachable(buyUI?.GetBtn);
        if (button is null && space)
        {
            button = Reachable(game.mainUI?.startBtn);
        }
        button?.Press();
    }

    /// <summary>The button, when a click could press it now: alive, shown, clickable and uncovered.</summary>
    public static Button? Reachable(Button? button) =>
        button.IsAlive() && button.IsActiveAndEnabled && button.Interactable && GameWorld.Current.Ui.IsUncovered(button) ? button : null;
}

using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// The keyboard as desktop players expect it: Space presses the start button while it is shown, and Enter or
/// Space presses the get button of the open result window while it can be pressed. A key press does exactly
/// what a click on that button does.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    protected override void OnUpdate()
    {
        var space = Input.GetKeyDown(Key.Space);
        var enter = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);
        if (!space && !enter)
        {
            return;
        }
        var game = GameManager.Instant;
        if (!game.IsAlive())
        {
            return;
        }
        if ((Pressable(game.gameSucceeUI?.getButton) ?? Pressable(game.gameFailUI?.getButton)) is { } get)
        {
            get.Press();
            return;
        }
        if (space && Pressable(game.mainUI?.startBtn) is { } start)
        {
            start.Press();
        }
    }

    static Button? Pressable(Button? button) =>
        button.IsAlive() && button.IsActiveAndEnabled && button.Interactable ? button : null;
}

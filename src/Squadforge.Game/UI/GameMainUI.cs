using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Framework;

namespace Squadforge.Game.UI;

/// <summary>The main window of the merge phase: start button, vibration toggle, level label and grid overlays.</summary>
public sealed class GameMainUI : WindowRoot
{
    public SceneObject grid1 = null!;
    public SceneObject grid2 = null!;
    bool isShake = true;

    public bool IsShake => isShake;

    public override void InitWnd() => isShake = true;

    public void OnCliclStartGame()
    {
        SetGridActive(false);
        GameManager.Instant.StartGame();
    }

    public void SetGridActive(bool IsActive)
    {
        grid1.SetActive(IsActive);
        grid2.SetActive(IsActive);
    }

    public void ShowGameStartBtn(bool active)
    {
        _ = active;
    }

    public void UpadateLevel(int value)
    {
        Prefs.SetInt(Constants.NowLevelString, value);
    }
}

using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Framework;

namespace Squadforge.Game.UI;

/// <summary>The main window of the merge phase: start button, vibration toggle, level label and grid overlays.</summary>
public sealed class GameMainUI : WindowRoot
{
    public Button startBtn = null!;
    public Button shakeBtn = null!;
    public Image shakeImg = null!;
    public Text levelTxt = null!;
    bool isShake = true;
    public SceneObject grid1 = null!;
    public SceneObject grid2 = null!;

    public bool IsShake => isShake;

    protected override void OnStart()
    {
        startBtn.OnClick.AddListener(OnCliclStartGame);
        shakeBtn.OnClick.AddListener(OnClickShankBtn);
    }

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

    public void OnClickShankBtn()
    {
        shakeImg.Sprite = ResSvc.Instance.LoadSprite(isShake ? PathDefine.Shake_Off : PathDefine.Shake_On, true);
        isShake = !isShake;
    }

    public void ShowGameStartBtn(bool active) => SetActive(startBtn, active);

    public void UpadateLevel(int value)
    {
        SetText(levelTxt, "LEVEL " + value);
        Prefs.SetInt(Constants.NowLevelString, value);
    }
}

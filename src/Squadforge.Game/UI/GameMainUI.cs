using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Haptics;
using Squadforge.Game.Texts;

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
    public FastForward fastForward = null!;
    public Button codexBtn = null!;
    public CodexUI codexUI = null!;

    /// <summary>The gear: opens the pause panel, on the board and in battle.</summary>
    public Button menuBtn = null!;
    public Button soundBtn = null!;

    public bool IsShake => isShake;

    protected override void OnStart()
    {
        startBtn.OnClick.AddListener(OnCliclStartGame);
        shakeBtn.OnClick.AddListener(OnClickShankBtn);
        codexBtn.OnClick.AddListener(codexUI.Open);
        menuBtn.OnClick.AddListener(() => Context.Game.pauseUI.Open());
        InitWnd();
    }

    /// <summary>
    /// The toggle starts on the stored switch, so its icon tells the truth after a restart with vibration off.
    /// The bootstrap shows this window directly, so its first frame runs this too.
    /// </summary>
    public override void InitWnd()
    {
        isShake = VibratorManager.VibratorEnable;
        ShowShakeIcon();
    }

    public void OnCliclStartGame()
    {
        SetGridActive(false);
        Context.Game.StartGame();
    }

    public void SetGridActive(bool IsActive)
    {
        grid1.SetActive(IsActive);
        grid2.SetActive(IsActive);
    }

    /// <summary>Flips the stored switch; the selection pulse is felt only when vibration is now on.</summary>
    public void OnClickShankBtn()
    {
        VibratorManager.Switch();
        VibratorManager.Trigger(HapticPattern.Selection);
        isShake = !isShake;
        ShowShakeIcon();
    }

    void ShowShakeIcon() => shakeImg.Sprite = Context.Res.LoadSprite(isShake ? PathDefine.Shake_On : PathDefine.Shake_Off, true);

    public void ShowGameStartBtn(bool active) => SetActive(startBtn, active);

    /// <summary>The codex opens from the board only: its button leaves with the start button when a battle begins.</summary>
    public void ShowCodexBtn(bool active) => SetActive(codexBtn, active);

    /// <summary>Shows the level, and its owner, the player's progress, stores the level it holds (the one shown).</summary>
    public void UpadateLevel(int value)
    {
        LocalLine.Show(levelTxt, () => Strings.Format("hud.level", value));
        Context.Progress.StoreLevel();
    }
}

/*
 * Wires a button to VibratorManager, so that a press flips the haptics switch and the sprite
 * follows. OnCreated finds the components and adds the click listener; OnStart binds UpdateInfo,
 * which the manager calls at once, so the sprite is set before any press. On a tablet or music
 * player OnCreated returns early and neither listener is added.
 */
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Haptics;

/// <summary>A ready-made vibration toggle: switches haptics and shows the on or off sprite. Hides itself on tablets and music players.</summary>
public sealed class VibratorBtnUI : Behaviour
{
    public Button? btn;
    public Image? btnImg;
    public Sprite? vibratorOnSprite;
    public Sprite? vibratorOffSprite;
    bool _isFirstLoad;

    protected override void OnCreated()
    {
        btn = GetComponent<Button>();
        btnImg = GetComponent<Image>();
        if (VibratorManager.IsiPadOriPod())
        {
            SceneObject.SetActive(false);
            return;
        }
        btn?.OnClick.AddListener(OnClick);
        _isFirstLoad = true;
    }

    protected override void OnStart()
    {
        if (_isFirstLoad)
        {
            _isFirstLoad = false;
            VibratorManager.BindEvent(UpdateInfo);
        }
    }

    void OnClick()
    {
        VibratorManager.Switch();
        // Comes after the switch, so the pulse plays only when this press turned haptics on.
        VibratorManager.Trigger(HapticPattern.Selection);
    }

    void UpdateInfo(bool isVibratorEnable)
    {
        if (btnImg is null)
        {
            return;
        }
        btnImg.Sprite = null;
        btnImg.Sprite = isVibratorEnable ? vibratorOnSprite : vibratorOffSprite;
    }
}

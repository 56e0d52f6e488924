using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The sound toggle of the main window: switches every sound on or off and shows the matching speaker.</summary>
public sealed class SoundBtnUI : Behaviour
{
    public Button btn = null!;
    public Image btnImg = null!;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    AudioSvc? bound;

    protected override void OnStart()
    {
        btn.OnClick.AddListener(OnClick);
        bound = AudioSvc.Instance;
        bound?.BindSound(UpdateInfo);
    }

    void OnClick() => AudioSvc.Instance?.SwitchSound();

    void UpdateInfo(bool isSoundOn) => btnImg.Sprite = isSoundOn ? soundOnSprite : soundOffSprite;

    protected override void OnDestroyed()
    {
        if (bound is not null)
        {
            bound.SoundChanged -= UpdateInfo;
        }
    }
}

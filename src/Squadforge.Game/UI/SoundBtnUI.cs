using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The sound toggle of the main window: switches every sound on or off and shows the matching speaker.</summary>
public sealed class SoundBtnUI : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    public Button btn = null!;
    public Image btnImg = null!;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    AudioSvc? bound;

    protected override void OnStart()
    {
        btn.OnClick.AddListener(OnClick);
        bound = Context?.Audio;
        bound?.BindSound(UpdateInfo);
    }

    void OnClick() => Context?.Audio?.SwitchSound();

    void UpdateInfo(bool isSoundOn) => btnImg.Sprite = isSoundOn ? soundOnSprite : soundOffSprite;

    protected override void OnDestroyed()
    {
        if (bound is not null)
        {
            bound.SoundChanged -= UpdateInfo;
        }
    }
}

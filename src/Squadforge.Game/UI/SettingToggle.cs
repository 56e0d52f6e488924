using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>
/// An on/off row of the pause panel: its button flips the setting and its switch shows the setting as it is
/// now, also when something else changed it (F11, the main window's toggle).
/// </summary>
public sealed class SettingToggle : Behaviour
{
    public static readonly Color OnColor = new(0.45f, 0.9f, 0.45f);
    public static readonly Color OffColor = new(0.55f, 0.58f, 0.66f);

    public Button btn = null!;
    public Text stateTxt = null!;
    public Image knob = null!;
    public Func<bool> read = () => false;
    public Action flip = () => { };
    bool? shown;
    int shownVersion = -1;

    protected override bool RunsWhilePaused => true;

    protected override void OnStart() => btn.OnClick.AddListener(() =>
    {
        flip();
        Show();
    });

    protected override void OnUpdate() => Show();

    public bool IsOn => read();

    void Show()
    {
        var on = read();
        var version = Strings.Current.Version;
        if (shown == on && shownVersion == version)
        {
            return;
        }
        shown = on;
        shownVersion = version;
        stateTxt.Content = Strings.Get(on ? "setting.on" : "setting.off");
        btn.GetComponent<Image>()!.Color = on ? OnColor : OffColor;
        var at = new System.Numerics.Vector2(on ? 0.78f : 0.22f, 0.5f);
        knob.RectTransform.SetAnchors(at, at);
        knob.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}

using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>
/// A 0–100% row of the pause panel: dragging its slider writes the setting, and it shows the stored value. While
/// <see cref="muted"/> holds (the board's speaker toggle is off) it reads "MUTED" over a grey bar; moving it then
/// sounds again (<see cref="unmute"/>), as a volume control does.
/// </summary>
public sealed class SettingSlider : Behaviour
{
    public static string MutedText => Strings.Get("setting.muted");
    static readonly Color MutedFill = new(0.5f, 0.52f, 0.58f);

    public Slider slider = null!;
    public Text valueTxt = null!;
    public Func<float> read = () => 0f;
    public Action<float> write = _ => { };
    public Func<bool> muted = () => false;
    public Action unmute = () => { };
    int shownPercent = -1;
    bool shownMuted;
    int shownVersion = -1;
    Color fillColor;

    protected override bool RunsWhilePaused => true;

    protected override void OnStart()
    {
        fillColor = slider.Fill?.Color ?? Color.White;
        slider.ValueChanged += v =>
        {
            if (muted())
            {
                unmute();
            }
            write(v);
            Show();
        };
    }

    protected override void OnUpdate() => Show();

    void Show()
    {
        var value = read();
        slider.Value = value;
        var percent = (int)MathF.Round(value * 100);
        var isMuted = muted();
        var version = Strings.Current.Version;
        if (percent != shownPercent || isMuted != shownMuted || version != shownVersion)
        {
            shownPercent = percent;
            shownMuted = isMuted;
            shownVersion = version;
            valueTxt.Content = isMuted ? MutedText : percent.ToString(CultureInfo.InvariantCulture) + "%";
            if (slider.Fill is { } fill)
            {
                fill.Color = isMuted ? MutedFill : fillColor;
            }
        }
    }
}

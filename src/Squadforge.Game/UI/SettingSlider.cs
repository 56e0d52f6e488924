/*
 * Ties a slider to a setting through two delegates, read and write, which the builder of the row
 * supplies. The setting stays the source of truth: each frame, and after each drag, the slider is
 * set from read().
 */
using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>A 0–100% row of the pause panel: dragging its slider writes the setting, and it shows the stored value.</summary>
public sealed class SettingSlider : Behaviour
{
    public Slider slider = null!;
    public Text valueTxt = null!;
    public Func<float> read = () => 0f;
    public Action<float> write = _ => { };
    /// <summary>
    /// No setting from 0 to 1 gives -1, so the first Show fills the label.
    /// </summary>
    int shownPercent = -1;

    protected override bool RunsWhilePaused => true;

    protected override void OnStart() => slider.ValueChanged += v =>
    {
        write(v);
        Show();
    };

    protected override void OnUpdate() => Show();

    void Show()
    {
        var value = read();
        slider.Value = value;
        // Text is rebuilt only when the whole percent changes: 0.456 shows 46%, and 0.458 leaves
        // it alone.
        var percent = (int)MathF.Round(value * 100);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            valueTxt.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

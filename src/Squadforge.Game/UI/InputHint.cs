using System.Numerics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>
/// A hint that follows the device the player used last: the pad's button while a pad is in use, the key (or the
/// mouse's words) otherwise. A hint with nothing to say for the device hides. Its badge, when it has one, takes
/// the colour of the pad's button.
/// </summary>
public sealed class InputHint : Behaviour
{
    public SceneObject root = null!;
    public Text label = null!;
    public Image? badge;
    public string? keys;
    public string? pad;
    public Color keysColor = Color.White;
    public Color padColor = Color.White;

    /// <summary>Whether <see cref="keys"/> and <see cref="pad"/> are keys of the text table rather than the texts.</summary>
    public bool fromTable;
    InputDevice? shown;
    int shownVersion;

    protected override bool RunsWhilePaused => true;

    public bool ShowsPad => shown == InputDevice.Gamepad;

    protected override void OnUpdate()
    {
        var device = SceneObject.World!.Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        var version = fromTable ? Strings.Current.Version : 0;
        if (device == shown && version == shownVersion)
        {
            return;
        }
        shown = device;
        shownVersion = version;
        var text = device == InputDevice.Gamepad ? pad : keys;
        if (fromTable && text is not null)
        {
            text = Strings.Get(text);
        }
        root.SetActive(text is not null);
        if (text is null)
        {
            return;
        }
        label.Content = text;
        if (badge is not null)
        {
            badge.Color = device == InputDevice.Gamepad ? padColor : keysColor;
            var size = badge.RectTransform.SizeDelta;
            var wanted = size with { X = MathF.Max(size.Y, size.Y * 0.5f + text.Length * label.FontSize * 0.8f) };
            GrowAboutCentre(badge.RectTransform, wanted);
            GrowAboutCentre(label.RectTransform, wanted);
        }
    }

    // A badge whose pivot is not its centre (a window laid out about one point) still grows evenly about its middle.
    static void GrowAboutCentre(RectTransform rect, Vector2 size)
    {
        var grown = size - rect.SizeDelta;
        if (grown != Vector2.Zero)
        {
            rect.AnchoredPosition += (rect.Pivot - new Vector2(0.5f)) * grown;
            rect.SizeDelta = size;
        }
    }
}

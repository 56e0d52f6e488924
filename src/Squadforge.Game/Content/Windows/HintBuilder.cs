using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// Button hints: a small badge at a corner of a button naming its key, or its pad button (in the pad's colours:
/// A green, B red, X blue, Y yellow, the rest dark) while a pad is in use. The hint texts of each window are in
/// that window's builder.
/// </summary>
public static class HintBuilder
{
    const float Height = 40;
    const float FontSize = 24;
    static readonly Color KeyCap = new(0.1f, 0.12f, 0.2f, 0.92f);
    static readonly Lazy<Sprite> Cap = new(() => SpriteIcons.Panel(Color.White, new Color(0.86f, 0.88f, 0.92f), 18, new Color(1f, 1f, 1f, 0.9f), 3, 64));

    /// <summary>A badge centred on <paramref name="anchor"/> of a button or picture (moved by <paramref name="offset"/>).</summary>
    public static InputHint Badge(Component on, string? keys, string? pad, Vector2 anchor, Vector2 offset = default)
    {
        var img = UiFactory.Sliced(UiFactory.Image(on.SceneObject, "Hint", anchor, offset, new Vector2(Height, Height), KeyCap, Cap.Value));
        img.RectTransform.Pivot = UiFactory.Center;
        var hint = on.SceneObject.AddComponent<InputHint>();
        hint.root = img.SceneObject;
        hint.badge = img;
        hint.label = UiFactory.Label(img.SceneObject, "Glyph", UiFactory.Center, new Vector2(0, 1), new Vector2(Height, Height), "", FontSize, Color.White);
        hint.keys = keys;
        hint.pad = pad;
        hint.keysColor = KeyCap;
        hint.padColor = PadColour(pad);
        return hint;
    }

    /// <summary>A line of text that reads <paramref name="keys"/> with the mouse and keys and <paramref name="pad"/> with a pad.</summary>
    public static InputHint Text(Text label, string keys, string pad)
    {
        var hint = label.SceneObject.Node.Parent!.SceneObject.AddComponent<InputHint>();
        hint.root = label.SceneObject;
        hint.label = label;
        hint.keys = keys;
        hint.pad = pad;
        return hint;
    }

    /// <summary>A line of the text table that reads <paramref name="keys"/> with the mouse and keys and <paramref name="pad"/> with a pad, in the player's language.</summary>
    public static InputHint Text(Text label, TextKey keys, TextKey pad)
    {
        var hint = Text(label, keys.Id, pad.Id);
        hint.fromTable = true;
        return hint;
    }

    static Color PadColour(string? pad) => pad switch
    {
        "A" => new Color(0.3f, 0.68f, 0.22f),
        "B" => new Color(0.82f, 0.22f, 0.18f),
        "X" => new Color(0.18f, 0.42f, 0.86f),
        "Y" => new Color(0.9f, 0.66f, 0.05f),
        _ => KeyCap,
    };
}

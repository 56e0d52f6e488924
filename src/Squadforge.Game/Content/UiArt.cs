using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;

namespace Squadforge.Game.Content;

/// <summary>The shared look of the windows: rounded panels and buttons painted once per run.</summary>
public static class UiArt
{
    static readonly Color Outline = new(0.07f, 0.1f, 0.18f, 0.95f);

    // Worlds on several threads share them, so each is painted once, by the first to ask.
    static readonly Lazy<Sprite> greenButton = new(() => SpriteIcons.Panel(new Color(0.45f, 0.9f, 0.45f), new Color(0.12f, 0.62f, 0.28f), 30, Outline, 5));
    static readonly Lazy<Sprite> blueButton = new(() => SpriteIcons.Panel(new Color(0.45f, 0.7f, 1f), new Color(0.16f, 0.4f, 0.82f), 40, Outline, 5));
    static readonly Lazy<Sprite> darkPanel = new(() => SpriteIcons.Panel(new Color(0.2f, 0.26f, 0.4f, 0.92f), new Color(0.1f, 0.13f, 0.22f, 0.92f), 28, Outline, 4));

    public static Sprite GreenButton => greenButton.Value;

    public static Sprite BlueButton => blueButton.Value;

    public static Sprite DarkPanel => darkPanel.Value;
}

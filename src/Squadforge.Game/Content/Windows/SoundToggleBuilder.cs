/*
 * Builds the sound button and hands its component both icons, so that the component can swap them
 * on btnImg. The -140 offset clears the vibration toggle, which is 100 wide and 24 from the edge,
 * by 16 units.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The sound toggle, the same size and style as the vibration toggle and just left of it.</summary>
public static class SoundToggleBuilder
{
    public const string SoundOn = "Sprite/sound_On";
    public const string SoundOff = "Sprite/sound_Off";

    public static SoundBtnUI Build(SceneObject mainWindow, Sprite? buttonSprite)
    {
        var btn = UiFactory.Button(mainWindow, "SoundBtn", UiFactory.TopRight, new Vector2(-140, -24), new Vector2(100, 100), Color.White, buttonSprite);
        btn.GetComponent<Image>()!.Type = ImageType.Sliced;
        var ui = btn.SceneObject.AddComponent<SoundBtnUI>();
        ui.btn = btn;
        // A missing sprite resource falls back to a drawn speaker, so neither icon is left null by
        // a failed load.
        ui.soundOnSprite = Resources.Load<Sprite>(SoundOn) ?? SpriteIcons.Speaker(true);
        ui.soundOffSprite = Resources.Load<Sprite>(SoundOff) ?? SpriteIcons.Speaker(false);
        // Starts on the "on" icon without reading the current sound setting.
        ui.btnImg = UiFactory.Image(btn.SceneObject, "SoundImg", UiFactory.Center, Vector2.Zero, new Vector2(84, 84), Color.White, ui.soundOnSprite);
        return ui;
    }
}

using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// The main window: "LEVEL n" top centre, sound and vibration toggles top right with the menu gear under them, the
/// large start button at the bottom centre (bottom right on a wide screen, beside the codex button); the buttons
/// with a key or pad button wear its hint.
/// </summary>
public static class MainWindowBuilder
{
    public static GameMainUI Build(SceneObject canvas, SceneObject grid1, SceneObject grid2)
    {
        var go = UiFactory.Stretch(canvas, "GameMainUI").SceneObject;
        var ui = go.AddComponent<GameMainUI>();
        // Between the money counter (ends 256 from the left) and the sound toggle (starts 240 from the right),
        // shrinking to fit, so no level number or money text can run into either.
        ui.levelTxt = UiFactory.Label(go, "LevelTxt", UiFactory.Top, new Vector2(8, -48), new Vector2(234, 90), Strings.Format("hud.level", 1), 50, Color.White);
        ui.levelTxt.BestFit = true;
        ui.levelTxt.MinFontSize = 22;
        ui.levelTxt.WordWrap = false;

        ui.shakeBtn = UiFactory.Button(go, "ShakeBtn", UiFactory.TopRight, new Vector2(-24, -24), new Vector2(100, 100), Color.White, UiArt.BlueButton);
        ui.shakeBtn.GetComponent<Image>()!.Type = ImageType.Sliced;
        ui.shakeImg = UiFactory.Image(ui.shakeBtn.SceneObject, "ShakeImg", UiFactory.Center, Vector2.Zero, new Vector2(84, 84), Color.White, Resources.Load<Sprite>(PathDefine.Shake_On));
        ui.soundBtn = SoundToggleBuilder.Build(go, UiArt.BlueButton).btn;
        ui.menuBtn = MenuButtonBuilder.Build(go);
        HintBuilder.Badge(ui.menuBtn, "ESC", "MENU", UiFactory.Left, new Vector2(-6, 0));

        ui.startBtn = UiFactory.Button(go, "StartBtn", UiFactory.Bottom, new Vector2(0, 56), new Vector2(340, 132), Color.White, UiArt.GreenButton, TextKey.Of("hud.start"), 68);
        ui.startBtn.GetComponent<Image>()!.Type = ImageType.Sliced;
        HintBuilder.Badge(ui.startBtn, "SPACE", "Y", UiFactory.TopLeft, new Vector2(72, -4));
        // On a wide screen the board has the bottom centre; the start button takes the bottom right corner.
        UiFactory.Wide(ui.startBtn.GetComponent<RectTransform>()!, UiFactory.BottomRight, new Vector2(-22, 56));

        ui.fastForward = FastForwardBuilder.Build(go);
        HintBuilder.Badge(ui.fastForward.btn, "F", "Y", UiFactory.TopLeft, new Vector2(8, -4));
        ui.codexBtn = CodexUIBuilder.OpenButton(go);
        HintBuilder.Badge(ui.codexBtn, null, "VIEW", UiFactory.Top, new Vector2(0, -4));

        ui.grid1 = grid1;
        ui.grid2 = grid2;
        return ui;
    }
}

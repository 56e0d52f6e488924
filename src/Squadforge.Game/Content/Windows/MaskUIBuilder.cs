using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The first-start hint: a hand pulsing over the buy button and a line telling what to do. It catches no pointer.</summary>
public static class MaskUIBuilder
{
    public static MaskUI Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "MaskUI").SceneObject;
        var ui = go.AddComponent<MaskUI>();
        UiFactory.Image(go, "Glow", UiFactory.BottomLeft, new Vector2(-36, 10), new Vector2(290, 260), new Color(1f, 0.9f, 0.45f, 0.55f), BoardArt.Glow);
        // Where the start button will stand once something was bought, between the buy button and the codex button
        // (whose left edge is 172 units from the right of the 750-unit canvas).
        var hint = UiFactory.Label(go, "Hint", UiFactory.BottomLeft, new Vector2(238, 66), new Vector2(324, 120), Strings.Get("hint.buy"), 38, Color.White, Engine.UI.TextAnchor.MiddleLeft);
        hint.OutlineWidth = 4;
        // The pad's longer line shrinks to keep clear of the codex button.
        hint.BestFit = true;
        hint.MinFontSize = 26;
        UiFactory.Fit(hint);
        HintBuilder.Text(hint, TextKey.Of("hint.buy"), TextKey.Of("hint.buy.pad"));
        // The hand points down at the buy button; its pivot is the fingertip so the pulse keeps the tip in place.
        var hand = UiFactory.Rect(go, "Point", UiFactory.BottomLeft, new Vector2(176, 116), new Vector2(130, 130), new Vector2(0.44f, 0.93f));
        hand.Node.LocalEulerAngles = new Vector3(0, 0, 222);
        ui.point = hand.SceneObject.AddComponent<Engine.UI.Image>();
        ui.point.Sprite = BoardArt.Hand;
        ui.point.RaycastTarget = false;
        return ui;
    }
}

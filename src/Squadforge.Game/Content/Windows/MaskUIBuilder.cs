using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>The first-start hint: a hand pulsing over the buy button and a line telling what to do. It catches no pointer.</summary>
public static class MaskUIBuilder
{
    public static MaskUI Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "MaskUI").SceneObject;
        var ui = go.AddComponent<MaskUI>();
        UiFactory.Image(go, "Glow", UiFactory.BottomLeft, new Vector2(-13, 60), new Vector2(260, 200), new Color(1f, 0.9f, 0.45f, 0.55f), BoardArt.Glow);
        var hint = UiFactory.Label(go, "Hint", UiFactory.BottomLeft, new Vector2(24, 330), new Vector2(420, 60), "TAP TO BUY A SOLDIER", 36, Color.White, Engine.UI.TextAnchor.MiddleLeft);
        hint.OutlineWidth = 4;
        // The hand points down at the buy button; its pivot is the fingertip so the pulse keeps the tip in place.
        var hand = UiFactory.Rect(go, "Point", UiFactory.BottomLeft, new Vector2(132, 158), new Vector2(130, 130), new Vector2(0.44f, 0.93f));
        hand.Node.LocalEulerAngles = new Vector3(0, 0, 200);
        ui.point = hand.SceneObject.AddComponent<Engine.UI.Image>();
        ui.point.Sprite = BoardArt.Hand;
        ui.point.RaycastTarget = false;
        return ui;
    }
}

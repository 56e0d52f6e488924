/*
 * Lays out the common frame of a result window and hands back the pieces its caller still has to
 * wire up. Build makes the root and its dimmed backdrop, then Fill adds the title, card and button
 * as children and returns them in Parts. The caller adds its own component to Parts.Window and
 * copies the references into it, as GameSucceeUIBuilder does. No click handler is attached here,
 * and both amounts read "+0" until set from outside.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.Content.Windows;

/// <summary>What the victory and defeat windows share: the dimmed view, the title, the reward card and the get button.</summary>
static class ResultWindowParts
{
    /// <summary>
    /// At half size the 40-unit badge would be 20 units across; this factor brings it to 40 * 0.5 *
    /// 1.6 = 32.
    /// </summary>
    const float WideHintScale = 1.6f;

    public sealed record Parts(SceneObject Window, Text Reward, Image RewardCoin, Button GetButton, Text ButtonReward);

    public static Parts Build(SceneObject canvas, string name, TextKey title, Color titleColor, Sprite buttonSprite)
    {
        var go = UiFactory.Stretch(canvas, name).SceneObject;
        // Has to run before Fill, so that the dim is the root's first child: GameSucceeUIBuilder
        // moves its glow to sibling index 1, counting on the dim at 0 below it.
        UiFactory.Dim(go, 0.7f);
        return Fill(go, title, titleColor, buttonSprite);
    }

    static Parts Fill(SceneObject go, TextKey title, Color titleColor, Sprite buttonSprite)
    {
        var titleTxt = UiFactory.Label(go, "Title", UiFactory.Center, new Vector2(0, 400), new Vector2(700, 150), title, 110, titleColor);
        titleTxt.OutlineWidth = 8;

        var card = UiFactory.Image(go, "Card", UiFactory.Center, new Vector2(0, 70), new Vector2(540, 360), Color.White, BoardArt.Card);
        card.Type = ImageType.Sliced;
        UiFactory.Label(card.SceneObject, "Caption", UiFactory.Top, new Vector2(0, -30), new Vector2(480, 60), TextKey.Of("result.reward"), 44, new Color(0.55f, 0.62f, 0.78f));
        var coin = UiFactory.Image(card.SceneObject, "RewardCoin", UiFactory.Center, new Vector2(-120, -30), new Vector2(150, 150), Color.White, BoardArt.Coin);
        var reward = UiFactory.Label(card.SceneObject, "AddMoenyTxt", UiFactory.Center, new Vector2(80, -30), new Vector2(280, 120), "+0", 90, BoardArt.Gold, TextAnchor.MiddleLeft);
        reward.BestFit = true;
        reward.MinFontSize = 40;
        reward.OutlineWidth = 6;

        var button = UiFactory.Button(go, "GetButton", UiFactory.Center, new Vector2(0, -230), new Vector2(400, 140), Color.White, buttonSprite);
        button.GetComponent<Image>()!.Type = ImageType.Sliced;
        UiFactory.Label(button.SceneObject, "Caption", UiFactory.Center, new Vector2(0, 26), new Vector2(360, 60), TextKey.Of("result.collect"), 50, Color.White);
        UiFactory.Image(button.SceneObject, "Coin", UiFactory.Center, new Vector2(-70, -28), new Vector2(52, 52), Color.White, BoardArt.Coin);
        // The box starts at 40 - 85 = -45, level with the coin's right edge at -70 + 26 = -44.
        // With left alignment a longer amount grows away from the coin, then shrinks to size 24 at
        // the least.
        var buttonReward = UiFactory.Label(button.SceneObject, "AddMoenyTxt2", UiFactory.Center, new Vector2(40, -28), new Vector2(170, 52), "+0", 44, Color.White, TextAnchor.MiddleLeft);
        buttonReward.BestFit = true;
        buttonReward.MinFontSize = 24;
        var hint = HintBuilder.Badge(button, "ENTER", "A", UiFactory.TopLeft, new Vector2(24, -4));
        // A wide screen's rule halves the window: the key's badge stands larger there, so its letters still read, and
        // farther out on the corner, clear of the caption.
        UiFactory.Wide(hint.badge!.RectTransform, UiFactory.TopLeft, new Vector2(-30, 0), pivot: UiFactory.Center, scale: WideHintScale);
        return new Parts(go, reward, coin, button, buttonReward);
    }
}

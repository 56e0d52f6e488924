using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Tween;

namespace Squadforge.Game.Content;

/// <summary>The coin-flight panel over every window: its coins, the centre of the curves' control points and the helper rectangle.</summary>
public static class CoinPanelBuilder
{
    public const float CoinSize = 64;

    public static CoinTweenPanel Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "CoinTweenPanel").SceneObject;
        UiFactory.Stretch(go, "Coins");
        // Between the result window's reward and the money counter, a little towards the counter.
        UiFactory.Rect(go, "BezierControlPoint", UiFactory.Center, new Vector2(-90, 330), new Vector2(10, 10));
        UiFactory.Rect(go, "TempRect", UiFactory.Center, Vector2.Zero, new Vector2(10, 10));
        var panel = go.AddComponent<CoinTweenPanel>();
        panel.coinTweenPrefab = CoinTemplate();
        return panel;
    }

    static SceneObject CoinTemplate()
    {
        var coin = SceneObject.CreateDetached("Coin");
        coin.Layer = Layers.UI;
        RectTransform.Of(coin).SizeDelta = new Vector2(CoinSize, CoinSize);
        var image = coin.AddComponent<Image>();
        image.Sprite = BoardArt.Coin;
        image.RaycastTarget = false;
        coin.AddComponent<CoinTween>();
        coin.SetActive(false);
        return coin;
    }
}

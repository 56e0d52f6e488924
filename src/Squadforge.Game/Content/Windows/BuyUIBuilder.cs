using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Windows;

/// <summary>
/// The merge HUD: the money counter with its coin top left (where flying coins land), the buy button with
/// the next soldier's picture and price at the bottom left, and the new-soldier reveal centred over a dimmed view.
/// </summary>
public static class BuyUIBuilder
{
    const float WideRevealScale = 1.1f;

    public static BuyUI Build(SceneObject canvas)
    {
        var go = UiFactory.Stretch(canvas, "BuyUI").SceneObject;
        var ui = go.AddComponent<BuyUI>();
        BuildMoneyCounter(go, ui);
        BuildBuyButton(go, ui);
        BuildMergeHint(go);
        BuildReveal(go, ui);
        return ui;
    }

    static void BuildMoneyCounter(SceneObject go, BuyUI ui)
    {
        // The pivot equals the anchor, so the position is the gap between matching corners: 56
        // units in from the left and, as y points up, 34 down from the top.
        var bar = UiFactory.Sliced(UiFactory.Image(go, "MoneyBar", UiFactory.TopLeft, new Vector2(56, -34), new Vector2(200, 68), Color.White, BoardArt.Pill));
        // The coin hangs over the bar's left end: it spans x -30 to 54 and, at 84 high on a 68
        // high bar, sticks out 8 units above and below.
        var coin = UiFactory.Image(bar.SceneObject, "CoinIcon", UiFactory.Left, new Vector2(-30, 0), new Vector2(84, 84), Color.White, BoardArt.Coin);
        ui.endCollectPos = coin.Node;
        // Starts at 62, clear of the coin's edge at 54, and ends at 194, just inside the 200 wide
        // bar. Moving or enlarging the coin means shifting this too.
        ui.moneyTxt = UiFactory.Label(bar.SceneObject, "MoneyTxt", UiFactory.Left, new Vector2(62, 0), new Vector2(132, 60), "150", 44, Color.White, TextAnchor.MiddleLeft);
        ui.moneyTxt.BestFit = true;
        ui.moneyTxt.MinFontSize = 26;
    }

    static void BuildBuyButton(SceneObject go, BuyUI ui)
    {
        ui.buyBtn = UiFactory.Button(go, "BuyBtn", UiFactory.BottomLeft, new Vector2(22, 56), new Vector2(174, 132), Color.White, BoardArt.OrangeButton);
        UiFactory.Sliced(ui.buyBtn.GetComponent<Image>()!);
        var face = ui.buyBtn.SceneObject;
        // The picture stands on the button and peeks over its top; the price sits below it.
        ui.buyImage = UiFactory.Image(face, "BuyImage", UiFactory.Top, new Vector2(0, 80), new Vector2(150, 150), Color.White);
        ui.buyImage.PreserveAspect = true;
        UiFactory.Image(face, "PriceCoin", UiFactory.Bottom, new Vector2(-48, 22), new Vector2(46, 46), Color.White, BoardArt.Coin);
        ui.buyMoneyTxt = UiFactory.Label(face, "BuyMoneyTxt", UiFactory.Bottom, new Vector2(22, 20), new Vector2(100, 50), "10", 40, Color.White);
        ui.buyMoneyTxt.BestFit = true;
        ui.buyMoneyTxt.MinFontSize = 22;
        HintBuilder.Badge(ui.buyBtn, "Q", "X", UiFactory.TopLeft, new Vector2(10, -4));
    }

    /// <summary>The pointing hand that shows the first merge; above the board, under the reveal.</summary>
    static void BuildMergeHint(SceneObject go)
    {
        var layer = UiFactory.Stretch(go, "MergeHint").SceneObject;
        var hint = layer.AddComponent<MergeHint>();
        hint.hand = UiFactory.Image(layer, "Hand", UiFactory.Center, Vector2.Zero, new Vector2(130, 130), Color.White, BoardArt.Hand);
        hint.hand.RectTransform.Pivot = new Vector2(0.4f, 0.9f);
        // The keys and the pad pick up and drop with one press; the hand's badge names it.
        HintBuilder.Badge(hint.hand, "E", "A", UiFactory.Right, new Vector2(6, 10));
        hint.hand.SceneObject.SetActive(false);
    }

    static void BuildReveal(SceneObject go, BuyUI ui)
    {
        var panel = UiFactory.Stretch(go, "NewGunUI").SceneObject;
        ui.newGunUI = panel;
        UiFactory.Dim(panel, 0.72f);
        var card = UiFactory.Sliced(UiFactory.Image(panel, "Card", UiFactory.Center, new Vector2(0, -10), new Vector2(580, 820), Color.White, BoardArt.Card)).SceneObject;
        var ribbon = UiFactory.Sliced(UiFactory.Image(card, "Ribbon", UiFactory.Top, new Vector2(0, 34), new Vector2(500, 104), Color.White, BoardArt.Ribbon));
        UiFactory.Label(ribbon.SceneObject, "Title", UiFactory.Center, new Vector2(0, 4), new Vector2(470, 90), TextKey.Of("reveal.title"), 54, BoardArt.Gold);

        ui.bgEffect = UiFactory.Image(card, "BgEffect", UiFactory.Center, new Vector2(0, 150), new Vector2(580, 580), new Color(1f, 0.9f, 0.5f, 0.95f), BoardArt.StarBurst);
        ui.newImage = UiFactory.Image(card, "NewImage", UiFactory.Center, new Vector2(0, 150), new Vector2(400, 400), Color.White);
        ui.newImage.PreserveAspect = true;

        ui.nameTxt = UiFactory.Fit(UiFactory.Label(card, "NameTxt", UiFactory.Center, new Vector2(0, -82), new Vector2(520, 70), "", 50, Color.White));
        ui.nameTxt.BestFit = true;
        ui.nameTxt.MinFontSize = 28;

        var stats = UiFactory.Sliced(UiFactory.Image(card, "Stats", UiFactory.Center, new Vector2(0, -172), new Vector2(548, 88), Color.White, BoardArt.Pill)).SceneObject;
        ui.atkTxt = Stat(stats, 0, "Atk", TextKey.Of("stat.atk"), BoardArt.Sword);
        ui.hpTxt = Stat(stats, 1, "Hp", TextKey.Of("stat.hp"), BoardArt.Heart);
        ui.dpsTxt = Stat(stats, 2, "Dps", TextKey.Of("stat.dps"), BoardArt.Bolt);

        ui.GetBtn = UiFactory.Button(card, "GetBtn", UiFactory.Bottom, new Vector2(0, 38), new Vector2(320, 118), Color.White, BoardArt.GreenButton, TextKey.Of("reveal.great"), 54);
        UiFactory.Sliced(ui.GetBtn.GetComponent<Image>()!);
        HintBuilder.Badge(ui.GetBtn, "ENTER", "A", UiFactory.TopLeft, new Vector2(24, -4));
        // The screen-shape rule shrinks the panel's children and theirs in turn: with every piece a child of the
        // panel, pivoted on the glow's centre (which turns about it), the card shrinks once and evenly instead.
        UiFactory.Flatten(RectTransform.Of(card), ui.bgEffect.RectTransform);
        // On a wide screen the panel stands a tenth larger (the rule leaves the panel's own scale alone), so after
        // the rule's 0.72 its smallest text still reads in the first window of a laptop's screen; a little lower
        // too, so that the ribbon over the card stays below the screen's top edge at 16:9.
        WideLayout.Set(RectTransform.Of(panel), new WideLayout.Placement(Vector2.Zero, Vector2.One, UiFactory.Center, new Vector2(0, -24), Vector2.Zero, new Vector3(WideRevealScale)));
    }

    /// <summary>One of the reveal's three stat columns: icon, caption, value.</summary>
    static Text Stat(SceneObject stats, int column, string name, TextKey caption, Sprite icon)
    {
        var x = 10 + column * 178;
        UiFactory.Image(stats, name + "Icon", UiFactory.Left, new Vector2(x, 0), new Vector2(58, 58), Color.White, icon);
        UiFactory.Label(stats, name + "Caption", UiFactory.Left, new Vector2(x + 62, 14), new Vector2(100, 30), caption, 24, new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
        var value = UiFactory.Label(stats, name + "Txt", UiFactory.Left, new Vector2(x + 62, -14), new Vector2(108, 44), "", 36, Color.White, TextAnchor.MiddleLeft);
        value.BestFit = true;
        value.MinFontSize = 20;
        return value;
    }
}

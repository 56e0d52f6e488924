using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Analytics;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content;

/// <summary>The first scene: the loading panel with its bar, and the analytics and social start-up.</summary>
public static class LoadingScene
{
    static readonly Color Backdrop = new(0.12f, 0.2f, 0.36f);
    static readonly Color WideBackdrop = new(0.1f, 0.24f, 0.3f);
    static readonly Color BarFrame = new(0.05f, 0.08f, 0.14f, 0.9f);
    static readonly Color BarFill = new(1f, 0.78f, 0.2f);
    static readonly Color Accent = new(0.55f, 0.8f, 1f);

    /// <summary>Sorting order of the pointer hand's canvas: above every window of both scenes.</summary>
    public const int PointerHandSortingOrder = 1000;

    public static void Build(Scene scene)
    {
        new SceneObject("GameAnalytics").AddComponent<GAInitializer>();
        new SceneObject("SocialSdk").AddComponent<SocialSdkInitializer>();
        var canvasObj = new SceneObject("Canvas");
        UiFactory.Canvas(canvasObj);
        var panelObj = UiFactory.Stretch(canvasObj, "LoadingPanel").SceneObject;
        var panel = panelObj.AddComponent<LoadingPanel>();
        // Only a watched world stalls where a player sees it; one nobody watches makes things as it needs them.
        if (scene.World.Watched)
        {
            panel.preparation = new Queue<Action>(FirstUse.Steps(scene.World));
        }

        panel.bg = UiFactory.Backdrop(panelObj, "Bg", Color.White, raycastTarget: false);
        panel.bg.Sprite = SpriteArt.VerticalGradient(Backdrop, Backdrop * new Color(0.45f, 0.45f, 0.5f), "LoadingBg");
        panel.iPadBg = SpriteArt.VerticalGradient(WideBackdrop, WideBackdrop * new Color(0.4f, 0.45f, 0.45f), "LoadingBgWide");

        var center = UiFactory.Rect(panelObj, "Center", UiFactory.Center, new Vector2(0, 140), new Vector2(680, 420)).SceneObject;
        UiFactory.Label(center, "Title", UiFactory.Center, new Vector2(0, 40), new Vector2(680, 140), TextKey.Of("loading.title"), 84, Color.White);
        UiFactory.Label(center, "Tagline", UiFactory.Center, new Vector2(0, -60), new Vector2(680, 60), TextKey.Of("loading.tagline"), 34, Accent);
        panel.center = center;

        var fillAll = UiFactory.Rect(panelObj, "FillAll", UiFactory.Bottom, new Vector2(0, 200), new Vector2(700, 140)).SceneObject;
        panel.fillAll = fillAll;
        panel.fillImg = UiFactory.Image(fillAll, "FillImg", UiFactory.Center, new Vector2(0, 20), new Vector2(672, 52), BarFrame);
        var bar = UiFactory.Image(panel.fillImg.SceneObject, "LoadingProgressBar", UiFactory.Center, Vector2.Zero, new Vector2(640, 30), BarFill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        panel.loadingProgressBar = bar;
        panel.loadingHandle = UiFactory.Image(bar.SceneObject, "LoadingHandle", UiFactory.Left, Vector2.Zero, new Vector2(44, 44), Color.White);
        panel.loadingHandle.RectTransform.Pivot = UiFactory.Center;
        panel.progressTxt = UiFactory.Label(fillAll, "ProgressTxt", UiFactory.Center, new Vector2(0, -36), new Vector2(600, 44), TextKey.Of("loading.progress"), 30, Color.White);
        // The wide screen's rule lowers the bar's frame to -15; the words stand below it there.
        UiFactory.Wide(panel.progressTxt.RectTransform, UiFactory.Center, new Vector2(0, -72));

        if (scene.World.Options.DeveloperMode)
        {
            BuildPointerHand();
        }
    }

    /// <summary>
    /// With the developer tools the pointer is drawn as a hand that bends its finger while the button is held, so
    /// recorded play shows every touch. It lives on its own top canvas and stays through the game scene.
    /// </summary>
    static void BuildPointerHand()
    {
        var canvasObj = new SceneObject("PointerHand");
        canvasObj.AddComponent<DontDestroyBehaviour>();
        UiFactory.Canvas(canvasObj, PointerHandSortingOrder);
        // The pivot is the fingertip, which the hand puts on the pointer.
        var hand = UiFactory.Image(canvasObj, "Hand", UiFactory.Center, Vector2.Zero, new Vector2(96, 96), Color.White, SpriteIcons.Hand(128), raycastTarget: false);
        hand.RectTransform.Pivot = new Vector2(0.44f, 0.97f);
        var follow = hand.SceneObject.AddComponent<HandFollowMouse>();
        follow.mouseUpHandSprite = hand.Sprite;
        follow.mouseDownHandSprite = SpriteIcons.Hand(128, pressed: true);
    }
}

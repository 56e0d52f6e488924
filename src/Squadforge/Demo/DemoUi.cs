/*
 * Builds a canvas with a top bar, a progress bar and a buy button, and an orb in the world that
 * carries its own small canvas, then animates them. Build makes the tree with the helpers Element,
 * Label, Place and Toggle, and hands the parts that change to a DemoUi component on the canvas
 * root. OnUpdate computes the bars and the orb's path from the time since start, so they keep no
 * state between frames. The buy button's listener raises a click count, which OnUpdate turns into
 * the money text.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Content;

namespace Squadforge.Demo;

/// <summary>
/// The UI part of the demo: a top bar (coin and money counter, level label, vibration and sound toggles),
/// a progress bar that fills and empties, a buy button that counts its clicks, and a world-space label with
/// a hit-point bar riding above an orb that circles the board.
/// </summary>
sealed class DemoUi : Behaviour
{
    /// <summary>
    /// Build fills these in after the component is added, so OnUpdate checks for null before it
    /// uses them.
    /// </summary>
    Image? bar;
    Text? barLabel;
    Node? orb;
    Image? hp;
    Text? money;
    int clicks;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Demo Canvas");
        root.AddComponent<Canvas>();
        var demo = root.AddComponent<DemoUi>();
        var panel = SpriteIcons.Panel(new Color(0.2f, 0.24f, 0.36f, 0.92f), new Color(0.12f, 0.14f, 0.22f, 0.92f), 22, new Color(1, 1, 1, 0.25f), 3);

        var top = Element(root, "TopBar", panel);
        top.Type = ImageType.Sliced;
        // The anchors span the full width at the top edge, so the width in SizeDelta is relative:
        // -24 makes the bar 24 narrower than the canvas, 12 on each side. With the pivot at the
        // top, the -12 below is the gap above the bar.
        top.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.RectTransform.Pivot = new Vector2(0.5f, 1);
        top.RectTransform.SizeDelta = new Vector2(-24, 110);
        top.RectTransform.AnchoredPosition = new Vector2(0, -12);

        var coin = Element(top.SceneObject, "Coin", SpriteIcons.Coin());
        Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(70, 70));
        demo.money = Label(top.SceneObject, "Money", "150", 46, TextAnchor.MiddleLeft);
        Place(demo.money.RectTransform, new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(200, 70));
        var level = Label(top.SceneObject, "Level", "LEVEL 3", 48, TextAnchor.MiddleCenter);
        Place(level.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 70));

        Toggle(top.SceneObject, "Vibration", new Vector2(-150, 0), SpriteIcons.Vibration(true), SpriteIcons.Vibration(false));
        Toggle(top.SceneObject, "Sound", new Vector2(-60, 0), SpriteIcons.Speaker(true), SpriteIcons.Speaker(false));

        var track = Element(root, "BarTrack", panel);
        track.Type = ImageType.Sliced;
        Place(track.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(560, 56));
        // The fill is a child of the track, inset by 6 on each side, so the track shows as a frame
        // around it.
        demo.bar = Element(track.SceneObject, "BarFill", SpriteIcons.Panel(new Color(0.55f, 0.95f, 0.4f), new Color(0.2f, 0.7f, 0.25f), 18));
        demo.bar.Type = ImageType.Filled;
        demo.bar.RectTransform.Stretch(6, 6, 6, 6);
        demo.barLabel = Label(track.SceneObject, "BarLabel", "0%", 32, TextAnchor.MiddleCenter);
        demo.barLabel.RectTransform.Stretch();

        var buy = Element(root, "BuyButton", SpriteIcons.Panel(new Color(1f, 0.78f, 0.25f), new Color(0.93f, 0.5f, 0.1f), 30, new Color(1, 1, 1, 0.6f), 4));
        buy.Type = ImageType.Sliced;
        buy.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        Place(buy.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(330, 130));
        var play = Element(buy.SceneObject, "Play", SpriteIcons.Play());
        // The icon lies over the button and must not take the clicks meant for it; Label turns its
        // texts off in the same way.
        play.RaycastTarget = false;
        Place(play.RectTransform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80));
        var buyLabel = Label(buy.SceneObject, "Label", "BUY", 56, TextAnchor.MiddleCenter);
        Place(buyLabel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(35, 0), new Vector2(200, 90));
        var button = buy.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            demo.clicks++;
            buyLabel.Content = $"BUY ×{demo.clicks}";
            // A quick second click can land while the button is still growing. Stopping the tween
            // and restoring scale 1 first makes each pop start from the true size; otherwise the
            // yoyo would return to a swollen one. Two loops of 0.12 seconds grow it to 1.12 and
            // bring it back.
            buy.Node.KillTweens();
            buy.Node.LocalScale = Vector3.One;
            buy.Node.TweenScale(1.12f, 0.12f).SetLoops(2, LoopType.Yoyo);
        });

        demo.orb = BuildOrb(out demo.hp);
    }

    /// <summary>
    /// Returns the node that OnUpdate moves, and passes out the red fill of its hit-point bar. The
    /// label canvas is a child of the orb, so moving the orb moves the label too.
    /// </summary>
    static Node BuildOrb(out Image hp)
    {
        var orb = new SceneObject("Labelled Orb");
        var renderer = orb.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere(0.16f, 16, 10);
        renderer.SharedMaterial = new Material(new Color(0.35f, 0.75f, 1f), "Orb");

        var display = orb.CreateChild("ShowItem");
        display.Node.LocalPosition = new Vector3(0, 0.42f, 0);
        // Brings canvas units down to world size: 160 by 70 becomes 0.64 by 0.28 units.
        display.Node.LocalScale = new Vector3(0.004f);
        display.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(display).SizeDelta = new Vector2(160, 70);

        var back = Element(display, "HpBack", null);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        Place(back.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(150, 20));
        hp = Element(back.SceneObject, "HpValue", null);
        hp.Color = new Color(0.95f, 0.25f, 0.2f);
        hp.Type = ImageType.Filled;
        hp.RectTransform.Stretch(2, 2, 2, 2);
        var name = Label(display, "Name", "Orb", 34, TextAnchor.MiddleCenter);
        Place(name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(160, 40));
        return orb.Node;
    }

    protected override void OnUpdate()
    {
        var t = Time.TimeSinceStart;
        if (bar is not null && barLabel is not null)
        {
            // Runs from 0 to 1 and back, starting empty because cos 0 is 1. It is full after about
            // 3.9 seconds and empty again after about 7.9.
            var fill = 0.5f - 0.5f * MathF.Cos(t * 0.8f);
            bar.FillAmount = fill;
            barLabel.Content = $"{(int)MathF.Round(fill * 100)}%";
        }
        if (orb is not null && hp is not null)
        {
            // An ellipse around x = 0, z = 1.6, reaching 1.3 sideways and 0.9 in depth, one round
            // in about 9 seconds. The faster sine bobs the height between 0.27 and 0.43.
            orb.Position = new Vector3(MathF.Cos(t * 0.7f) * 1.3f, 0.35f + 0.08f * MathF.Sin(t * 3f), 1.6f + MathF.Sin(t * 0.7f) * 0.9f);
            hp.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        }
        if (money is not null)
        {
            // Derived from the click count each frame, so the listener need not touch this text:
            // three clicks show 180.
            money.Content = (150 + clicks * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A null sprite is allowed; the hit-point bar uses that and sets just a colour.
    /// </summary>
    static Image Element(SceneObject parent, string name, Sprite? sprite)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    static Text Label(SceneObject parent, string name, string content, float size, TextAnchor alignment)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Outline = true;
        text.OutlineWidth = 3;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Puts both anchors on one point, which makes the size absolute and the position an offset
    /// from that point of the parent. An anchor of (1, 0.5) with x = -60 means 60 in from the right
    /// edge.
    /// </summary>
    static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    static void Toggle(SceneObject parent, string name, Vector2 position, Sprite on, Sprite off)
    {
        var icon = Element(parent, name, on);
        Place(icon.RectTransform, new Vector2(1, 0.5f), position, new Vector2(76, 76));
        // Each call captures its own isOn, so the two toggles switch independently. A click
        // changes the icon and nothing else.
        var isOn = true;
        icon.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            isOn = !isOn;
            icon.Sprite = isOn ? on : off;
        });
    }
}

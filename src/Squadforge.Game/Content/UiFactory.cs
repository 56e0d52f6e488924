using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.Content;

/// <summary>Small helpers the window builders lay their widgets out with (UI units of the 750 × 1335 canvas, y up).</summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The reference a canvas keeps whole in a window wider than tall (the desktop layout): the portrait layout's
    /// height band turned on its side, so the HUD's pieces keep their size in UI units and move to the corners.
    /// </summary>
    public static readonly Vector2 WideReference = new(1335, 750);

    public static readonly Color TextOutline = new(0.08f, 0.1f, 0.16f, 0.9f);

    /// <summary>A screen-space canvas on <paramref name="go"/>.</summary>
    public static Canvas Canvas(SceneObject go, int sortingOrder = 0)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.MaxAspect = PortraitViewport.Aspect;
        canvas.WideReferenceResolution = WideReference;
        go.Layer = Layers.UI;
        return canvas;
    }

    /// <summary>A child rectangle anchored at one point of its parent, its pivot at the same point unless given.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.UI;
        var rt = RectTransform.Of(go);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Where <paramref name="rect"/> stands in a window wider than tall (the desktop layout): anchored and pivoted
    /// at one point unless a pivot is given, with its own size when one is given. The tall layout stays as built.
    /// </summary>
    public static WideLayout Wide(RectTransform rect, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null, float? scale = null) =>
        WideLayout.Set(rect, new WideLayout.Placement(anchor, anchor, pivot ?? anchor, position, size, scale is { } s ? new Vector3(s) : null));

    /// <summary>
    /// Moves <paramref name="root"/> and everything under it up to be children of its parent, each keeping its
    /// rectangle and draw order, anchored at the parent's centre with its pivot on the centre of
    /// <paramref name="about"/>. A scale rule that shrinks every child of the parent and their children in turn
    /// then shrinks the whole group once and evenly about that point, instead of once more at every level.
    /// </summary>
    public static void Flatten(RectTransform root, RectTransform about)
    {
        var parent = root.Node.Parent!;
        var pieces = new List<(RectTransform Rect, Vector2 Min, Vector2 Size)>();
        Collect(root, Offset(root), pieces);
        var centre = Offset(about) + about.Rect.Center;
        foreach (var (rect, min, size) in pieces)
        {
            rect.Node.SetParent(parent, worldPositionStays: false);
            rect.Node.SetAsLastSibling();
            rect.SetAnchors(Center, Center);
            rect.SizeDelta = size;
            rect.Pivot = new Vector2(size.X > 0 ? (centre.X - min.X) / size.X : 0.5f, size.Y > 0 ? (centre.Y - min.Y) / size.Y : 0.5f);
            rect.AnchoredPosition = centre;
        }

        // The pivot of an element in the parent's centred space: its own and its ancestors' local positions.
        Vector2 Offset(RectTransform rect)
        {
            var at = Vector2.Zero;
            for (var n = rect.Node; n != parent && n is not null; n = n.Parent)
            {
                at += new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
            }
            return at - ParentCentre();
        }

        Vector2 ParentCentre() => parent.SceneObject.GetComponent<RectTransform>() is { } p ? p.Rect.Center : Vector2.Zero;
    }

    static void Collect(RectTransform rect, Vector2 pivotAt, List<(RectTransform, Vector2, Vector2)> pieces)
    {
        var r = rect.Rect;
        pieces.Add((rect, pivotAt + new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height)));
        foreach (var child in rect.Node.Children.ToList())
        {
            if (child.SceneObject.GetComponent<RectTransform>() is { } c)
            {
                Collect(c, pivotAt + new Vector2(child.LocalPosition.X, child.LocalPosition.Y), pieces);
            }
        }
    }

    /// <summary>A child rectangle covering its whole parent.</summary>
    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.UI;
        var rt = RectTransform.Of(go);
        rt.Stretch();
        return rt;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        var img = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    /// <summary>A full-size image behind the rest of its parent, catching the pointer when asked (dimmed backdrops).</summary>
    public static Image Backdrop(SceneObject parent, string name, Color color, bool raycastTarget)
    {
        var img = Stretch(parent, name).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    /// <summary>
    /// The dimmed view behind a window, catching the pointer so nothing behind it takes a click; oversized so it
    /// still covers the screen when the window is scaled down on square or wide screens.
    /// </summary>
    public static Image Dim(SceneObject parent, float alpha) =>
        Image(parent, "Dim", Center, Vector2.Zero, new Vector2(6000, 6000), new Color(0.02f, 0.03f, 0.08f, alpha), BoardArt.White, raycastTarget: true);

    /// <summary>Draws <paramref name="image"/> nine-sliced, its corners unscaled.</summary>
    public static Image Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A text label with an outline, so it reads over any ground.</summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var txt = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Text>();
        txt.Content = content;
        txt.FontSize = fontSize;
        txt.Color = color;
        txt.Alignment = alignment;
        txt.WordWrap = false;
        txt.Outline = true;
        txt.OutlineColor = TextOutline;
        txt.OutlineWidth = MathF.Max(2f, fontSize / 14f);
        txt.RaycastTarget = false;
        return txt;
    }

    /// <summary>
    /// A label showing the text table's <paramref name="key"/> in the player's language, put again when the language
    /// changes. It wraps and shrinks (to half its size at most) where a language's text would overflow its box.
    /// </summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, TextKey key, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var txt = Label(parent, name, anchor, position, size, Strings.Get(key.Id), fontSize, color, alignment);
        Fit(txt);
        txt.SceneObject.AddComponent<LocalText>().key = key.Id;
        return txt;
    }

    /// <summary>Lets a label wrap and shrink (to half its size at most) where its text would overflow its box.</summary>
    public static Text Fit(Text txt)
    {
        // A text of several lines is broken where its table breaks it.
        txt.WordWrap = !txt.Content.Contains('\n');
        txt.BestFit = true;
        txt.MinFontSize = MathF.Min(txt.MinFontSize, txt.FontSize * 0.5f);
        return txt;
    }

    /// <summary>A button drawn by its own image with the text table's <paramref name="caption"/> centred on it.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite, TextKey caption, float fontSize = 48f)
    {
        var btn = Button(parent, name, anchor, position, size, color, sprite);
        Label(btn.SceneObject, "Text", Center, Vector2.Zero, size, caption, fontSize, Color.White);
        return btn;
    }

    /// <summary>A button drawn by its own image; an optional caption sits centred on it.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, string? caption = null, float fontSize = 48f)
    {
        var img = Image(parent, name, anchor, position, size, color, sprite, raycastTarget: true);
        var btn = img.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        btn.OnClick.AddListener(() => AudioSvc.Instance?.PlayUIAudio(SoundNames.Click));
        if (caption is not null)
        {
            Label(img.SceneObject, "Text", Center, Vector2.Zero, size, caption, fontSize, Color.White);
        }
        return btn;
    }
}

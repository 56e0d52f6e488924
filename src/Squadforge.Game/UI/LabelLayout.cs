using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using UiRect = Squadforge.Engine.UI.RectTransform;
using UiText = Squadforge.Engine.UI.Text;

namespace Squadforge.Game.UI;

/// <summary>
/// Keeps the labels floating over the fighters readable on screen, after the tweens have placed them each frame:
/// a level badge that would cover a badge or the head of a fighter nearer the camera is lifted clear of it (and
/// drawn smaller and fainter when its own fighter's head is hidden behind a nearer one), and a
/// money pop-up that would cover an older one, an enemy's bar, the money counter, the level or a button moves
/// aside, above or below it, whichever is the shortest way (it eases back once there is room). Only where the
/// labels are drawn changes: what they say and where each one starts and flies stay as they were.
/// </summary>
public sealed class LabelLayout : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>How fast a moved pop-up goes back to its own place once there is room, in pixels per second.</summary>
    public const float SinkSpeed = 240f;

    /// <summary>Share of the screen's height at the top that the money counter and the level hold: pop-ups go aside rather than under it.</summary>
    public const float TopBand = 0.15f;

    /// <summary>A pop-up's largest scale: it starts at half size and grows by 1.8 before it flies.</summary>
    const float FullScale = 2.3f;

    /// <summary>Share of a head hidden by nearer badges and heads from which its fighter counts as standing behind.</summary>
    public const float HiddenShare = 0.1f;

    /// <summary>Half the width and the height of a head around its middle, in world units, as a badge must leave it.</summary>
    const float HeadRadius = 0.15f;
    const float HeadHeight = 0.66f;

    [NoClone] readonly List<ItemShowUI> displays = [];
    [NoClone] readonly List<PopUp> popUps = [];
    [NoClone] readonly ScreenPacker packer = new();
    [NoClone] ItemShowUI[] order = new ItemShowUI[32];
    [NoClone] float[] depth = new float[32];

    /// <summary>The current world's layout, while its scene has one.</summary>
    public static LabelLayout? Instant => GameContext.Current?.Labels;

    /// <summary>Money pop-ups alive now, oldest first.</summary>
    public int PopUpCount => popUps.Count;

    public void Add(ItemShowUI display) => displays.Add(display);

    public void Remove(ItemShowUI display) => displays.Remove(display);

    /// <summary>A pop-up label just shown; it is laid out from this frame until it is destroyed.</summary>
    public void AddPopUp(UiText label) => popUps.Add(new PopUp(label));

    // The tweens set each label's place absolutely; taking the lift away first keeps a frame without a tween
    // from stacking one lift on the other.
    protected override void OnUpdate()
    {
        for (var i = popUps.Count - 1; i >= 0; i--)
        {
            var p = popUps[i];
            if (p.Label.IsDestroyed)
            {
                popUps.RemoveAt(i);
                continue;
            }
            if (p.Lift != Vector3.Zero)
            {
                p.Label.Node.Position -= p.Lift;
                p.Lift = Vector3.Zero;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera || SceneObject.World is not { Watched: true } world)
        {
            return;
        }
        var ui = world.Ui.ActiveCamera;
        packer.TopBand = TopBand * world.Screen.Height;
        packer.Clear();
        LayBadges(camera, ui);
        packer.Clear();
        LayPopUps(camera, ui, world.Time.UnscaledDeltaTime);
    }

    /// <summary>Nearest fighter first: each badge keeps clear of the badges and heads in front of it.</summary>
    void LayBadges(Camera camera, IUiCamera? ui)
    {
        var count = 0;
        foreach (var d in displays)
        {
            if (d.IsDestroyed || d.lvBadge is not { } badge || !badge.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (count == order.Length)
            {
                Array.Resize(ref order, count * 2);
                Array.Resize(ref depth, count * 2);
            }
            var z = camera.WorldToScreenPoint(d.Node.Position).Z;
            var at = count++;
            while (at > 0 && depth[at - 1] > z)
            {
                order[at] = order[at - 1];
                depth[at] = depth[at - 1];
                at--;
            }
            order[at] = d;
            depth[at] = z;
        }
        var held = Context?.Drag?.currentDragTran;
        for (var i = 0; i < count; i++)
        {
            var d = order[i];
            var rect = UiRect.Of(d.lvBadge!.SceneObject);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, d.badgeRestY);
            // The soldier in the hand passes over the others: they keep their places, and it keeps its badge whole.
            if (held is not null && d.Node.Parent == held)
            {
                d.SetBadgeBehind(false);
                continue;
            }
            // A fighter whose head a nearer one hides wears its badge smaller and fainter: the badge reads as
            // belonging to the fighter behind, not as a second badge of the one in front.
            var head = HeadBox(camera, d);
            d.SetBadgeBehind(packer.Covered(head) > HiddenShare);
            if (!TryScreenBox(rect, rect.Rect, ui, out var box, out var pixelsPerUnit))
            {
                continue;
            }
            var lift = packer.Rise(box);
            if (lift > 0 && pixelsPerUnit > 0)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, d.badgeRestY + lift / pixelsPerUnit);
                box = box.Raised(lift);
            }
            packer.Place(box);
            packer.Place(head);
        }
    }

    void LayPopUps(Camera camera, IUiCamera? ui, float dt)
    {
        if (popUps.Count == 0)
        {
            return;
        }
        // The enemies' bars stay readable too: pop-ups keep off them as off each other.
        foreach (var d in displays)
        {
            if (!d.IsDestroyed && !d.isPlayer && d.hpBg is { } bar && bar.SceneObject.ActiveInHierarchy
                && TryScreenBox(bar.RectTransform, bar.RectTransform.Rect, ui, out var barBox, out _))
            {
                packer.Place(barBox);
            }
        }
        // And off the money counter, the level and the buttons over the view.
        if (Context?.Game is { mainUI: { } main })
        {
            KeepClear(main.levelTxt, ui);
            KeepClear(main.soundBtn, ui);
            KeepClear(main.shakeBtn, ui);
            KeepClear(main.menuBtn, ui);
            KeepClear(main.fastForward?.btn, ui);
        }
        if (Context?.Board is { buyUI.moneyTxt: { } money })
        {
            KeepClear(money.Node.Parent?.SceneObject.GetComponent<UiRect>(), ui);
        }
        foreach (var p in popUps)
        {
            var rect = UiRect.Of(p.Label.SceneObject);
            var size = p.Label.PreferredSize;
            // Room is kept for the label at its largest, so growing never pushes its neighbours about.
            var grow = p.Label.Node.LocalScale.X is var k and > 0.01f ? MathF.Max(1f, FullScale / k) : 1f;
            size *= grow;
            var local = new Rect(rect.Rect.Center.X - size.X / 2, rect.Rect.Center.Y - size.Y / 2, size.X, size.Y);
            if (!TryScreenBox(rect, local, ui, out var box, out _))
            {
                continue;
            }
            // Start from where it was moved to last frame, a little nearer its own place, so it never jumps back.
            var was = p.Shift;
            var back = was.Length() is var l and > 0 ? was * MathF.Max(0f, 1f - SinkSpeed * dt / l) : Vector2.Zero;
            var shift = packer.Resolve(box, back);
            p.Shift = shift;
            // The move is made in the world, where the view's perspective bends it a little: a second look
            // corrects what is left.
            for (var pass = 0; pass < 3 && shift != Vector2.Zero; pass++)
            {
                Move(camera, p, shift);
                if (!TryScreenBox(rect, local, ui, out box, out _))
                {
                    break;
                }
                shift = packer.Resolve(box, Vector2.Zero);
                p.Shift += shift;
            }
            packer.Place(box);
        }
    }

    static void Move(Camera camera, PopUp p, Vector2 shift)
    {
        var at = p.Label.Node.Position;
        var a = camera.WorldToScreenPoint(at);
        var up = camera.WorldToScreenPoint(at + camera.Node.Up * 0.1f);
        var right = camera.WorldToScreenPoint(at + camera.Node.Right * 0.1f);
        var upPixels = (a.Y - up.Y) / 0.1f;
        var rightPixels = (right.X - a.X) / 0.1f;
        if (upPixels > 0 && rightPixels > 0)
        {
            var move = camera.Node.Up * (shift.Y / upPixels) + camera.Node.Right * (shift.X / rightPixels);
            p.Lift += move;
            p.Label.Node.Position = at + move;
        }
    }

    void KeepClear(Component? widget, IUiCamera? ui)
    {
        if (widget is null || widget.IsDestroyed || !widget.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var rect = UiRect.Of(widget.SceneObject);
        var local = rect.Rect;
        if (widget is UiText text)
        {
            var size = text.PreferredSize;
            local = new Rect(local.Center.X - size.X / 2, local.Center.Y - size.Y / 2, size.X, size.Y);
        }
        if (TryScreenBox(rect, local, ui, out var box, out _))
        {
            packer.Place(box);
        }
    }

    static ScreenBox HeadBox(Camera camera, ItemShowUI display)
    {
        var fighter = display.Node.Parent?.Position ?? display.Node.Position;
        var centre = camera.WorldToScreenPoint(fighter + Vector3.UnitY * HeadHeight);
        var side = camera.WorldToScreenPoint(fighter + Vector3.UnitY * HeadHeight + camera.Node.Right * HeadRadius);
        var r = MathF.Abs(side.X - centre.X);
        return new ScreenBox(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
    }

    /// <summary>The screen box (y down) of a rectangle in <paramref name="rect"/>'s local space.</summary>
    static bool TryScreenBox(UiRect rect, Rect local, IUiCamera? ui, out ScreenBox box, out float pixelsPerUnit)
    {
        box = default;
        pixelsPerUnit = 0;
        if (!UiProjection.TryGetScreenTransform(rect, ui, out var m))
        {
            return false;
        }
        box = ScreenBox.Of(m, local);
        pixelsPerUnit = MathF.Abs(m.M22);
        return true;
    }

    sealed class PopUp(UiText label)
    {
        public UiText Label { get; } = label;
        public Vector3 Lift;
        public Vector2 Shift;
    }
}

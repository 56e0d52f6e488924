/*
 * Sends pointer input through a test canvas and checks which elements receive it, in what order,
 * and what blocks it. Points are given in canvas units from the centre, and ui.Screen turns them
 * into the screen points that the input and the hit tests take. A press, move or release is queued
 * on the host's input and delivered by the next frame, so gestures built by hand run a frame after
 * every step, while ui.Click does a whole click. Two tests skip the input and ask the event system
 * directly for its hits.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Writes the handler calls of its object into one list, so a test can compare their order as
    /// well as their number. The object's name goes in front of the event, as in "item:down".
    /// </summary>
    sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public List<string> Calls = [];

        public void OnPointerDown(PointerEventData e) => Calls.Add($"{Name}:down");

        public void OnPointerUp(PointerEventData e) => Calls.Add($"{Name}:up");

        public void OnPointerClick(PointerEventData e) => Calls.Add($"{Name}:click");

        public void OnDrag(PointerEventData e) => Calls.Add($"{Name}:drag");
    }

    [Fact]
    public void TopmostSiblingTakesTheClick()
    {
        using var ui = new UiTestScene();
        var clicks = new List<string>();
        var below = ui.AddButton("below", Vector2.Zero, new Vector2(200, 100));
        // Covers x from -50 to 150, while the one below covers -100 to 100. The click at 0 lies in
        // both and goes to the later sibling; the one at -80 lies only in the lower button.
        var above = ui.AddButton("above", new Vector2(50, 0), new Vector2(200, 100));
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        ui.Click(new Vector2(0, 0));
        ui.Click(new Vector2(-80, 0));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void AButtonIsUncoveredOnlyWhileAClickAtItsCentreWouldReachIt()
    {
        using var ui = new UiTestScene();
        var button = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        var caption = ui.Add<Text>("caption", Vector2.Zero, new Vector2(200, 100), button.SceneObject);
        // Makes the caption the topmost hit at the button's centre. Since it is a child of the
        // button, that hit must still count as reaching the button.
        caption.RaycastTarget = true;
        var events = ui.Host.World.Ui;
        ui.Host.RunFrame();
        Assert.True(events.IsUncovered(button), "its own caption is part of it");

        // Added after the button and larger than it, so it takes the hit at the centre until it
        // stops being a raycast target. That switch is seen at once, without another frame.
        var cover = ui.Add<Image>("cover", Vector2.Zero, new Vector2(2000, 3000));
        ui.Host.RunFrame();
        Assert.False(events.IsUncovered(button), "a window over it");
        cover.RaycastTarget = false;
        Assert.True(events.IsUncovered(button), "a picture that lets clicks through");

        RectTransform.Of(button.SceneObject).AnchoredPosition = new Vector2(5000, 0);
        ui.Host.RunFrame();
        Assert.False(events.IsUncovered(button), "off the screen");
        // Brought back on screen first, so that the last check can fail only because the button is
        // hidden.
        RectTransform.Of(button.SceneObject).AnchoredPosition = Vector2.Zero;
        ui.Host.RunFrame();
        button.SceneObject.SetActive(false);
        Assert.False(events.IsUncovered(button), "hidden");
    }

    [Fact]
    public void ChildWithoutHandlerPassesTheClickToItsButton()
    {
        using var ui = new UiTestScene();
        var clicks = 0;
        var button = ui.AddButton("button", Vector2.Zero, new Vector2(300, 120));
        // The label covers the button's centre and is hit first. Having no click handler, it must
        // let the event go up to its parent.
        ui.Add<Text>("label", Vector2.Zero, new Vector2(280, 100), button.SceneObject).Content = "GO";
        button.OnClick.AddListener(() => clicks++);

        ui.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var ui = new UiTestScene();
        var clicks = new List<string>();
        // Covers x from -275 to -125, and b covers 125 to 275, so the drag from one to the other
        // crosses empty canvas.
        var a = ui.AddButton("a", new Vector2(-200, 0), new Vector2(150, 100));
        var b = ui.AddButton("b", new Vector2(200, 0), new Vector2(150, 100));
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));

        ui.Host.Input.PointerDown(ui.Screen(new Vector2(-200, 0)));
        ui.Host.RunFrame();
        Assert.True(a.IsPressed);
        ui.Host.Input.PointerMove(ui.Screen(new Vector2(200, 0)));
        ui.Host.RunFrame();
        // Released over b after a press on a: neither may get a click, but a must still lose its
        // pressed state.
        ui.Host.Input.PointerUp(ui.Screen(new Vector2(200, 0)));
        ui.Host.RunFrame();

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);

        // The pointer wanders from (200, 10) to (220, 20) but stays inside b, so press and release
        // meet on the same button and the click counts.
        ui.Host.Input.PointerDown(ui.Screen(new Vector2(200, 10)));
        ui.Host.RunFrame();
        ui.Host.Input.PointerMove(ui.Screen(new Vector2(210, 20)));
        ui.Host.RunFrame();
        ui.Host.Input.PointerUp(ui.Screen(new Vector2(220, 20)));
        ui.Host.RunFrame();

        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksAndStillBlocksWhatIsBelow()
    {
        using var ui = new UiTestScene();
        var clicks = new List<string>();
        var below = ui.AddButton("below", Vector2.Zero, new Vector2(400, 400));
        var top = ui.AddButton("top", Vector2.Zero, new Vector2(200, 100));
        below.OnClick.AddListener(() => clicks.Add("below"));
        top.OnClick.AddListener(() => clicks.Add("top"));
        // A disabled button still takes the hit: the click must neither run its listeners nor fall
        // through to the larger button below. It shows its disabled tint meanwhile.
        top.Interactable = false;

        ui.Click(Vector2.Zero);
        Assert.Empty(clicks);
        Assert.Equal(top.DisabledColor, top.GetComponent<Image>()!.Tint);

        top.Interactable = true;
        ui.Click(Vector2.Zero);
        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void HiddenObjectsDisabledCanvasesAndNonTargetsTakeNoEvents()
    {
        using var ui = new UiTestScene();
        var clicks = new List<string>();
        var below = ui.AddButton("below", Vector2.Zero, new Vector2(400, 400));
        below.OnClick.AddListener(() => clicks.Add("below"));
        var hidden = ui.AddButton("hidden", Vector2.Zero, new Vector2(200, 100));
        hidden.OnClick.AddListener(() => clicks.Add("hidden"));
        hidden.SceneObject.SetActive(false);
        var decoration = ui.Add<Image>("decoration", Vector2.Zero, new Vector2(200, 100));
        // The picture lies over the centre and is visible, but lets clicks through, as the hidden
        // button does.
        decoration.RaycastTarget = false;

        var panel = ui.CanvasObject.CreateChild("panel");
        RectTransform.Of(panel).SizeDelta = new Vector2(300, 300);
        var nested = panel.AddComponent<Canvas>();
        var inPanel = ui.AddButton("inPanel", Vector2.Zero, new Vector2(200, 100), panel);
        inPanel.OnClick.AddListener(() => clicks.Add("inPanel"));
        // Disabling the nested canvas takes the button inside it out of the hit test, although
        // that button is itself active.
        nested.Enabled = false;

        // The first click passes the hidden button, the picture and the disabled panel and reaches
        // "below". The second, with the panel's canvas enabled again, stops at "inPanel", which
        // lies on top.
        ui.Click(Vector2.Zero);
        nested.Enabled = true;
        ui.Click(Vector2.Zero);

        Assert.Equal(["below", "inPanel"], clicks);
    }

    [Fact]
    public void HandlersGetDownUpClickAndDragInOrder()
    {
        using var ui = new UiTestScene();
        var log = ui.Add<Image>("item", Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<PointerLog>();

        ui.Host.Input.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.RunFrame();
        // Too small a move to count as a drag: of the three moves only those to 60 and 90 appear
        // in the log.
        ui.Host.Input.PointerMove(ui.Screen(new Vector2(3, 0)));
        ui.Host.RunFrame();
        ui.Host.Input.PointerMove(ui.Screen(new Vector2(60, 0)));
        ui.Host.RunFrame();
        ui.Host.Input.PointerMove(ui.Screen(new Vector2(90, 0)));
        ui.Host.RunFrame();
        ui.Host.Input.PointerUp(ui.Screen(new Vector2(90, 0)));
        ui.Host.RunFrame();

        // The pointer went down and came up on the same item, which reaches to 150 on either side,
        // so the click follows the release even after a drag.
        Assert.Equal(["item:down", "item:drag", "item:drag", "item:up", "item:click"], log.Calls);
    }

    [Fact]
    public void HitTestOverNothingFindsNothing()
    {
        using var ui = new UiTestScene();
        ui.AddButton("button", new Vector2(0, 400), new Vector2(200, 100));
        ui.Host.RunFrame();
        // Starts with a leftover entry, so an empty list afterwards proves that RaycastAll clears
        // what it is given even when it hits nothing.
        var hits = new List<UiHit> { default };

        ui.Host.World.Ui.RaycastAll(ui.Screen(new Vector2(0, -400)), hits);

        Assert.Empty(hits);
        Assert.False(ui.Host.World.Ui.IsPointerOverUi(ui.Screen(new Vector2(0, -400))));
    }

    [Fact]
    public void HitTestListsEveryElementTopmostFirst()
    {
        using var ui = new UiTestScene();
        var bg = ui.Add<Image>("bg", Vector2.Zero, new Vector2(600, 600));
        var button = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        var label = ui.Add<Text>("label", Vector2.Zero, new Vector2(180, 80), button.SceneObject);
        var hits = new List<UiHit>();

        ui.Host.World.Ui.RaycastAll(ui.Screen(Vector2.Zero), hits);

        // A child lies above its parent and a later sibling above an earlier one, which gives
        // label, button, background. The list holds graphics, so the button appears as its Image.
        Assert.Equal<Graphic>([label, button.GetComponent<Image>()!, bg], hits.Select(h => h.Graphic));
        Assert.True(ui.Host.World.Ui.IsPointerOverUi(ui.Screen(Vector2.Zero)));
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheFrameGoesOn()
    {
        using var ui = new UiTestScene();
        var ran = false;
        var button = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        // Added before the listener that sets the flag, so the flag shows that the remaining
        // listeners still run after one throws.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);

        ui.Click(Vector2.Zero);

        Assert.True(ran);
        Assert.Contains(ui.Host.World.Log.Captured, e => e.Message.Contains("boom"));
    }
}

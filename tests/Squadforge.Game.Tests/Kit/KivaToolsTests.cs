/*
 * Checks the small helpers the game shares: colour tags, random numbers, child lookup, Bezier
 * points, scale tweens, pointer hits and the click listener. The pure calculations run without a
 * world or with a fixed random seed, which keeps them repeatable. Helpers that depend on ticks,
 * tweens or input get a BareWorld whose frames the test runs itself, and the pointer tests boot
 * the real game for its UI.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests.Kit;

public sealed class KivaToolsTests
{
    /// <summary>
    /// The last row is a value outside the enum: the result is empty, so the text itself is dropped
    /// and not returned untagged.
    /// </summary>
    [Theory]
    [InlineData(TxtColor.Red, "<color=#FF0000FF>x</color>")]
    [InlineData(TxtColor.Green, "<color=#00FF00FF>x</color>")]
    [InlineData(TxtColor.Blue, "<color=#00B4FFFF>x</color>")]
    [InlineData(TxtColor.Yellow, "<color=#FFFF00FF>x</color>")]
    [InlineData((TxtColor)4, "")]
    public void ColourTags(TxtColor c, string expected) => Assert.Equal(expected, Constants.Color("x", c));

    [Fact]
    public void RandomFloatStaysInItsRange()
    {
        using var w = new BareWorld();
        var rd = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            // The upper end is exclusive. Taking 1e-7 off is more than the gap between
            // neighbouring floats near 0.43, so a result of exactly 0.43 would fail.
            Assert.InRange(KivaTools.RDFloat(0.33f, 0.43f, rd), 0.33f, 0.43f - 1e-7f);
        }
    }

    [Fact]
    public void WithoutAGeneratorCallsInOneTickAgreeAndLaterTicksDiffer()
    {
        using var w = new BareWorld();
        // Without a generator the result depends on the tick, so two calls in one frame give the
        // same number. Callers that need different values within a frame must pass their own
        // generator.
        Assert.Equal(KivaTools.RDFloat(0.33f, 0.43f), KivaTools.RDFloat(0.33f, 0.43f));
        Assert.Equal(KivaTools.RDInt(0, 1_000_000), KivaTools.RDInt(0, 1_000_000));
        var values = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            values.Add(KivaTools.RDInt(0, 1_000_000));
            w.Host.RunFrame();
        }
        // Asking for more than 10 different values out of 20 leaves room for chance repeats.
        Assert.True(values.Count > 10);
    }

    [Fact]
    public void RandomIntIncludesBothEnds()
    {
        using var w = new BareWorld();
        var rd = new Random(5);
        var seen = Enumerable.Range(0, 500).Select(_ => KivaTools.RDInt(2, 4, rd)).ToHashSet();
        Assert.Equal([2, 3, 4], seen.Order());
    }

    [Fact]
    public void RandomEdgesNeitherThrowNorGiveNaN()
    {
        var rd = new Random(11);
        // Both ends are included, so an upper end of int.MaxValue cannot simply be raised by one;
        // that would overflow.
        Assert.InRange(KivaTools.RDInt(0, int.MaxValue, rd), 0, int.MaxValue);
        // Swapped ends are accepted and still give a value between the two.
        Assert.InRange(KivaTools.RDInt(5, 3, rd), 3, 5);
        Assert.Equal(7, KivaTools.RDInt(7, 7, rd));
        Assert.Equal(1f, KivaTools.RDFloat(1f, 1f, rd));
    }

    [Fact]
    public void FindChildPrefersADirectChildThenTheLastDeepMatch()
    {
        using var w = new BareWorld();
        var root = new SceneObject("root").Node;
        Assert.Null(KivaTools.FindChild(root, "x"));
        var first = root.SceneObject.CreateChild("first");
        var deep1 = first.CreateChild("x");
        var second = root.SceneObject.CreateChild("x");
        // The branch "first" comes earlier and holds an "x" too, but a direct child of the root
        // wins over a deeper match.
        Assert.Same(second.Node, KivaTools.FindChild(root, "x"));
        Assert.Same(deep1.Node, KivaTools.FindChild(first.Node, "x"));
        var third = root.SceneObject.CreateChild("third");
        var deep3 = third.CreateChild("y").CreateChild("z");
        var deep1b = first.CreateChild("z");
        // No direct child is called "z", so the deep matches compete. The one under "third" wins
        // because its branch comes last, although the "z" under "first" was created later: tree
        // order decides, not age.
        Assert.Same(deep3.Node, KivaTools.FindChild(root, "z"));
        Assert.NotSame(deep1b.Node, KivaTools.FindChild(root, "z"));
        // The search covers descendants only; the starting node does not match its own name.
        Assert.Null(KivaTools.FindChild(root, "root"));
    }

    [Fact]
    public void BezierPoints()
    {
        Vector3 a = new(0, 0, 0), c = new(4, 8, 0), b = new(8, 0, 4);
        Assert.Equal(a, KivaTools.GetBezierPoint(0, a, c, b));
        Assert.Equal(b, KivaTools.GetBezierPoint(1, a, c, b));
        // The control point goes before the end point in the arguments. Halfway, the weights
        // (1-t)², 2(1-t)t and t² are 0.25, 0.5 and 0.25, which gives (4, 4, 1) here.
        Assert.Equal(0.25f * a + 0.5f * c + 0.25f * b, KivaTools.GetBezierPoint(0.5f, a, c, b));
    }

    [Fact]
    public void ChangeScalTweensEveryDescendantButNotTheParent()
    {
        using var w = new BareWorld();
        var parent = new SceneObject("panel");
        var child = parent.CreateChild("a");
        var grandchild = child.CreateChild("b");
        KivaTools.ChangeScal(parent.Node, 0.9f);
        w.Host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, parent.Node.LocalScale);
        Assert.Equal(0.9f, child.Node.LocalScale.X, 4);
        // Local scales are set on both levels, so they multiply down the tree: the grandchild ends
        // at 0.9 × 0.9 = 0.81 of its size relative to the panel.
        Assert.Equal(0.9f, grandchild.Node.LocalScale.Z, 4);
    }

    [Fact]
    public void PointerOverNothingGivesFalseAndAnEmptyArray()
    {
        using var game = GameTestHost.StartGame();
        Assert.False(MoxaKit.IsPointerOverUIObject(new Vector2(270, 480), out var hits));
        // The array is empty and not null, so callers can loop over it without a check.
        Assert.Empty(hits);
    }

    [Fact]
    public void PointerOverTheStartButtonHitsIt()
    {
        // The start button shows once a soldier was ever bought.
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetInt(Squadforge.Game.Board.CreatGunPeopleManager.HadBuyAnimalNumberKey, 1));
        var btn = UiPoints.Centre(Squadforge.Game.Flow.GameManager.Instant.mainUI.startBtn);
        Assert.True(MoxaKit.IsPointerOverUIObject(btn, out var hits));
        // The hit list may hold other objects under the same point, so the test looks for the
        // button among them.
        Assert.Contains(hits, h => h.SceneObject.Name == "StartBtn");
    }

    [Fact]
    public void ListenerRelaysClicksWithItsObject()
    {
        using var w = new BareWorld();
        var canvas = new SceneObject("Canvas");
        UiFactory.Canvas(canvas);
        var img = UiFactory.Image(canvas, "target", UiFactory.Center, Vector2.Zero, new Vector2(200, 200), Engine.Maths.Color.White, raycastTarget: true);
        var listener = img.SceneObject.AddComponent<KivaListener>();
        object? clicked = null;
        var downs = 0;
        listener.obj = "payload";
        listener.onClick = o => clicked = o;
        listener.onClickDown = _ => downs++;
        w.Host.Input.Click(new Vector2(270, 480));
        w.Host.RunFrame();
        // The click callback receives the value stored in obj, which lets one handler tell several
        // listeners apart.
        Assert.Equal("payload", clicked);
        Assert.Equal(1, downs);
    }
}

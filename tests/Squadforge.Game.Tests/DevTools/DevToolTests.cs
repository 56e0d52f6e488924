/*
 * Exercises the developer tools in a hosted game: cheat keys, the hand pointer, screenshots, the
 * click ray and the state machine tester, along with the progress reset. Most tests queue input on
 * the host, run one frame so that the game reads it, and then look at the game's state, saved
 * values or log. The tools exist only when the host is started with dev on, so the presence tests
 * run both ways.
 */
using System.Numerics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.DevTools;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.DevTools;

public sealed class DevToolTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToolsArePresentOnlyWithDev(bool dev)
    {
        using var game = GameTestHost.StartGame(dev: dev);
        Assert.Equal(dev, game.World.Scenes.FindFirst<TestL>() is not null);
        Assert.Equal(dev, game.World.Scenes.FindFirst<ScreenShot>() is not null);
        Assert.Equal(dev, game.World.Scenes.FindFirst<RacastTest>() is not null);
        Assert.Equal(dev, game.World.Scenes.FindFirst<FSMTest>() is not null);
        Assert.Equal(Vector3.One, TestL.EnemyScale);
    }

    /// <summary>
    /// The first frame is still in the loading scene, so the hand and the hidden system cursor are
    /// checked there and again after the scene change.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithDevThePointerIsAHandOverEveryWindowThroughBothScenes(bool dev)
    {
        using var game = new GameTestHost(dev: dev);
        game.RunFrame();
        Assert.Equal(dev, game.World.Scenes.FindFirst<HandFollowMouse>() is not null);
        Assert.Equal(!dev, Input.CursorVisible);
        game.RunToGameScene();
        var hand = game.World.Scenes.FindFirst<HandFollowMouse>();
        Assert.Equal(dev, hand is not null);
        Assert.Equal(!dev, Input.CursorVisible);
        if (hand is null)
        {
            return;
        }

        // The hand draws above every window but takes no pointer: the buy button under it still buys.
        var image = hand.GetComponent<Engine.UI.Image>()!;
        var canvas = hand.Node.Parent!.SceneObject.GetComponent<Engine.UI.Canvas>()!;
        // A higher sorting order than the game's own canvas is what draws the hand over the
        // windows.
        Assert.True(canvas.SortingOrder > GameRoot.Instance.Node.Find("Canvas")!.SceneObject.GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        var m = CreatGunPeopleManager.Instant;
        var bought = m.hadBuyAnimalNumber;
        var buy = UiPoints.Centre(m.buyUI.buyBtn);
        // Press and release are run in separate frames, so the pressed sprite can be seen before
        // the release swaps it back.
        game.Input.PointerMove(buy).PointerDown(buy);
        game.RunFrame();
        Assert.Equal(image.Sprite, hand.mouseDownHandSprite);
        // The image's local zero is its pivot; it must sit within half a pixel of the pointer, so
        // the drawn hand points where the click lands.
        Assert.True(Engine.UI.RectTransformUtility.LocalPointToScreenPoint(image.RectTransform, Vector2.Zero, null, out var tip));
        Assert.InRange(Vector2.Distance(buy, tip), 0, 0.5f);
        game.Input.PointerUp(buy);
        game.RunFrame();
        Assert.Equal(image.Sprite, hand.mouseUpHandSprite);
        // Without this, one sprite used for both states would satisfy the two checks above.
        Assert.NotSame(hand.mouseUpHandSprite, hand.mouseDownHandSprite);
        Assert.Equal(bought + 1, m.hadBuyAnimalNumber);
        // No hits at all counts as an empty list; the point is that the hand's image is not among
        // them.
        Assert.DoesNotContain(MoxaKit.IsPointerOverUIObject(buy, out var hits) ? hits : [], h => h.Graphic == image);
    }

    /// <summary>
    /// V steps up and B steps down through levels 1 to 20: 20 goes to 1 on V, and 1 goes to 20 on
    /// B. The new level must also be saved.
    /// </summary>
    [Theory]
    [InlineData(Key.V, 20, 1)]
    [InlineData(Key.V, 7, 8)]
    [InlineData(Key.B, 1, 20)]
    [InlineData(Key.B, 7, 6)]
    public void BuyLevelKeysWrapAround(Key key, int from, int to)
    {
        using var game = GameTestHost.StartGame(dev: true);
        CreatGunPeopleManager.Instant.currentCreatGameLevel = from;
        game.Input.Tap(key);
        game.RunFrame();
        Assert.Equal(to, CreatGunPeopleManager.Instant.currentCreatGameLevel);
        Assert.Equal(to, game.World.Prefs.GetInt(Constants.CurrentCreatGameLevelKey));
    }

    [Fact]
    public void MoneyKeyPaysTenThousandAtOnce()
    {
        using var game = GameTestHost.StartGame(dev: true);
        var before = CreatGunPeopleManager.Instant.money;
        game.Input.Tap(Key.C);
        game.RunFrame();
        Assert.Equal(before + 10000, CreatGunPeopleManager.Instant.money);
        // The saved amount must match within the same frame, not only the one in memory.
        Assert.Equal(before + 10000, game.World.Prefs.GetInt(Constants.Money));
    }

    [Fact]
    public void ResetPutsEveryProgressKeyBackAndTheNextStartIsAFirstStart()
    {
        var first = GameTestHost.StartGame();
        var prefs = first.World.Prefs;
        // Every value is moved off its reset value first, so the checks after the reset cannot
        // pass by leaving things alone.
        prefs.SetInt("3", 7);
        prefs.SetInt(Constants.Money, 99999);
        prefs.SetInt(Constants.NowLevelString, 12);
        prefs.SetInt(Constants.CurrentMaxGunIndex, 9);
        prefs.SetInt(Constants.HadBuyGunNumberKey, 44);
        prefs.SetInt(Constants.CurrentCreatGameLevelKey, 3);
        GameBoot.ResetProgress(first.World);
        // The fallback of -1 tells a stored 0 from a missing key: the reset must write zeros, not
        // delete the entries.
        Assert.Equal(0, prefs.GetInt("3", -1));
        Assert.Equal(0, prefs.GetInt("15", -1));
        Assert.Equal((150, 1, 1, 0, 1), (prefs.GetInt(Constants.Money), prefs.GetInt(Constants.NowLevelString),
            prefs.GetInt(Constants.CurrentMaxGunIndex), prefs.GetInt(Constants.HadBuyGunNumberKey), prefs.GetInt(Constants.CurrentCreatGameLevelKey)));
        using var second = first.Restart();
        // The restarted game must show level 1, although 12 was saved before the reset.
        Assert.Equal("LEVEL 1", Squadforge.Game.Flow.GameManager.Instant.mainUI.levelTxt.Content);
    }

    [Fact]
    public void ScreenshotsGoToOneFolderPerResolutionAndCountUp()
    {
        using var game = GameTestHost.StartGame(dev: true, width: 1080, height: 1920);
        var written = new List<string>();
        // Stands in for the real capture but still creates a file, because the files in the folder
        // are counted below.
        game.World.Capture.Writer = path =>
        {
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            written.Add(path);
            return true;
        };
        game.Input.Tap(Key.P);
        game.RunFrame();
        game.Input.Tap(Key.P);
        game.RunFrame();
        // Backslashes are turned into slashes so that the expected path also matches on Windows.
        var folder = game.DataFolder.Replace('\\', '/').TrimEnd('/') + "/Squadforge_Screenshot/1080x1920";
        Assert.Equal(2, written.Count);
        Assert.All(written, p => Assert.StartsWith(folder + "/1080x1920_", p, StringComparison.Ordinal));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        var lines = game.LogLines().Where(l => l.StartsWith("***截图成功:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        // The second log line must report a count of two for this size.
        Assert.EndsWith("  |***存放路径" + folder + "  |***该尺寸数量2", lines[1]);
        // Taking a screenshot leaves the game's time stopped; the scale is put back to 1 so that
        // the stop does not outlast the test.
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// In the second row an earlier folder is also called Assets; only the last one is replaced.
    /// </summary>
    [Theory]
    [InlineData("/home/a/Squadforge/Assets", "/home/a/Squadforge/Squadforge_Screenshot/720x1280")]
    [InlineData("/Assets/x/Assets", "/Assets/x/Squadforge_Screenshot/720x1280")]
    public void ScreenshotFolderReplacesTheLastAssets(string dataPath, string folder) =>
        Assert.Equal(folder, ScreenShot.ScreenshotFolder(dataPath, "720x1280"));

    [Fact]
    public void RayCastTestNamesWhatItHitsOnTheFightersLayerOnly()
    {
        using var game = GameTestHost.StartGame(dev: true);
        var target = new SceneObject("Dummy") { Layer = Layers.People };
        target.Node.Position = new Vector3(0, 0.4f, 2.5f);
        target.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.5f);
        // Projecting the target gives the window point whose ray goes back through it, so the
        // click hits wherever the camera stands.
        var screen = Camera.Main!.WorldToScreenPoint(target.Node.Position);
        game.Input.Click(new Vector2(screen.X, screen.Y));
        game.RunFrame();
        Assert.Equal(1, game.CountLogged("name:Dummy"));
        Assert.NotNull(game.World.Scenes.FindFirst<DebugRay>());

        target.Layer = Layers.Default;
        game.Input.Click(new Vector2(screen.X, screen.Y));
        game.RunFrame();
        // Still one: the same click on the same box adds no line once the box has left the People
        // layer.
        Assert.Equal(1, game.CountLogged("name:Dummy"));
        // Just over four seconds after the second click, no drawn ray may be left.
        game.RunSeconds(4.1);
        Assert.Null(game.World.Scenes.FindFirst<DebugRay>());
    }

    /// <summary>
    /// Each key must change the entity's state within one frame. For Q and A the animator's
    /// parameters are read too, as the state alone would not show that the animation followed; S is
    /// confirmed by its log line.
    /// </summary>
    [Fact]
    public void StateMachineKeysDriveTheTestEntity()
    {
        using var game = GameTestHost.StartGame(dev: true);
        var test = game.World.Scenes.FindFirst<FSMTest>()!;
        game.Input.Tap(Key.Q);
        game.RunFrame();
        Assert.Equal(AniState.Move, test.Entity!.currentAnistate);
        Assert.Equal(1f, test.ani!.GetFloat("Blend"));
        game.Input.Tap(Key.A);
        game.RunFrame();
        Assert.Equal(AniState.Attack, test.Entity.currentAnistate);
        Assert.Equal(0, test.ani.GetInteger("Action"));
        game.Input.Tap(Key.S);
        game.RunFrame();
        Assert.Equal(AniState.Die, test.Entity.currentAnistate);
        Assert.Contains("Die", game.LogLines());
    }
}

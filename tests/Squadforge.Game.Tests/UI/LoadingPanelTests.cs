/*
 * Runs the loading scene frame by frame and checks its bar, the single switch to the game scene
 * and the layout in several window shapes. The host makes 60 frames of a second, so frame counts
 * stand for times: the bar is full after 90. Panel finds a LoadingPanel only while the loading
 * scene is up. The last test does without the game and moves a hand picture in a BareWorld.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class LoadingPanelTests
{
    static LoadingPanel Panel(GameTestHost game) => game.World.Scenes.FindFirst<LoadingPanel>()!;

    /// <summary>
    /// 45 frames are 0.75 seconds, half of the bar's time, hence a fill of 0.5.
    /// </summary>
    [Fact]
    public void BarFillsInOneAndAHalfSeconds()
    {
        using var game = new GameTestHost();
        game.RunFrames(45);
        var panel = Panel(game);
        Assert.Equal(0.5f, panel.loadingProgressBar.FillAmount, 2);
        Assert.Equal(320f, panel.loadingHandle.RectTransform.AnchoredPosition.X, 0);
        Assert.Equal(GameBoot.LoadingSceneIndex, game.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void GameSceneIsLoadedOnceWhenTheBarIsFull()
    {
        using var game = new GameTestHost();
        // 88 frames are about 1.47 seconds, just short of full. The count then goes on to the
        // frame of the switch.
        game.RunFrames(88);
        Assert.False(Panel(game).IsSceneLoading);
        var frames = 88;
        while (game.World.Scenes.ActiveScene.BuildIndex == GameBoot.LoadingSceneIndex)
        {
            game.RunFrame();
            frames++;
        }
        Assert.InRange(frames, 90, 91);
        Assert.Equal(GameBoot.GameSceneIndex, game.World.Scenes.ActiveScene.BuildIndex);
        // Three more seconds give a second load time to show itself as another log line or a
        // second GameRoot.
        game.RunSeconds(3);
        Assert.Equal(1, game.CountLogged("Init TimeSvc..."));
        Assert.Single(game.World.Scenes.FindAll<Squadforge.Game.Root.GameRoot>());
        Assert.Null(game.World.Scenes.FindFirst<LoadingPanel>());
    }

    /// <summary>
    /// At half speed 120 frames make one second of game time, too little for the bar; at full speed
    /// they would be two seconds and the scene would have changed.
    /// </summary>
    [Fact]
    public void LoadingFollowsGameTimeNotTheWallClock()
    {
        using var game = new GameTestHost();
        Engine.Timing.Time.TimeScale = 0.5f;
        game.RunFrames(120);
        Assert.Equal(GameBoot.LoadingSceneIndex, game.World.Scenes.ActiveScene.BuildIndex);
        // TimeScale is static, so it would carry over to whatever runs next.
        Engine.Timing.Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(800, 800, true)]
    [InlineData(750, 1000, true)]
    [InlineData(540, 960, false)]
    public void ALetterboxedCanvasKeepsThePortraitLayoutInEveryPortraitWindow(int width, int height, bool letterboxed)
    {
        using var game = new GameTestHost(width: width, height: height);
        if (!letterboxed)
        {
            FreeCanvas(game);
        }
        game.RunFrame();
        var panel = Panel(game);
        Assert.Equal(Vector3.One, panel.center.Node.LocalScale);
        Assert.True(panel.center.ActiveSelf, "the title shows");
        Assert.NotEqual(panel.iPadBg, panel.bg.Sprite);
        Assert.Equal(Vector3.One, panel.fillAll.Node.LocalScale);
        Assert.Equal(20f, panel.fillImg.RectTransform.AnchoredPosition.Y);
    }

    /// <summary>
    /// The title goes and the wide background comes between 1200x1000 (1.2) and 1250x1000 (1.25).
    /// The square window shrinks the title to 0.4 here, while the letterboxed canvas of the test
    /// above keeps it whole at the same size.
    /// </summary>
    [Theory]
    [InlineData(800, 800, 0.4f, true, false, 1f, 20f)]
    [InlineData(1250, 1000, 1f, false, true, 0.6f, -15f)]
    [InlineData(1200, 1000, 1f, true, false, 1f, 20f)]
    [InlineData(1280, 720, 1f, false, true, 0.6f, -15f)]
    [InlineData(1920, 1080, 1f, false, true, 0.6f, -15f)]
    [InlineData(1366, 768, 1f, false, true, 0.6f, -15f)]
    public void ACanvasThatWidensWithTheWindowChangesTheLayoutByItsShape(int width, int height, float centerScale, bool centerShown, bool wideBg, float barScale, float frameY)
    {
        using var game = new GameTestHost(width: width, height: height);
        FreeCanvas(game);
        game.RunFrame();
        var panel = Panel(game);
        Assert.Equal(new Vector3(centerScale), panel.center.Node.LocalScale);
        Assert.Equal(centerShown, panel.center.ActiveSelf);
        Assert.Equal(wideBg, panel.bg.Sprite == panel.iPadBg);
        Assert.Equal(new Vector3(barScale), panel.fillAll.Node.LocalScale);
        Assert.Equal(frameY, panel.fillImg.RectTransform.AnchoredPosition.Y);
    }

    // The loading scene is built by the host's constructor; its panel reads the shape at the first frame.
    static void FreeCanvas(GameTestHost game) => Panel(game).SceneObject.GetComponentInParent<Canvas>()!.MaxAspect = 0;

    [Fact]
    public void HandFollowsThePointerAndSwapsItsSprite()
    {
        using var w = new BareWorld();
        var canvas = new SceneObject("Canvas");
        UiFactory.Canvas(canvas);
        var hand = UiFactory.Image(canvas, "Hand", UiFactory.Center, Vector2.Zero, new Vector2(80, 80), Engine.Maths.Color.White);
        var follow = hand.SceneObject.AddComponent<HandFollowMouse>();
        follow.mouseUpHandSprite = Sprite.Create(new Texture(2, 2), "up");
        follow.mouseDownHandSprite = Sprite.Create(new Texture(2, 2), "down");
        w.Host.RunFrame();
        // The pointer goes 54 px right and 27 px up from the centre of a 540x960 window. Screen y
        // grows downward and anchored y upward, hence 480 - 27 here and a positive 27 below.
        w.Host.Input.PointerDown(new Vector2(270 + 54, 480 - 27));
        w.Host.RunFrame();
        var scale = canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.Equal(new Vector2(54 / scale, 27 / scale), hand.RectTransform.AnchoredPosition);
        Assert.Equal("down", hand.Sprite!.Name);
        // Up, down and up again fall within one frame, and the sprite must match the state at its
        // end.
        w.Host.Input.PointerUp(new Vector2(270, 480)).PointerDown(new Vector2(270, 480)).PointerUp(new Vector2(270, 480));
        w.Host.RunFrame();
        Assert.Equal("up", hand.Sprite!.Name);
    }
}

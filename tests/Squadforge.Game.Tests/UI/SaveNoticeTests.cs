/*
 * Makes saving fail through Prefs.FaultPoint and checks the notice that results. Both tests start
 * a game, install a fault that throws, trigger a game action, then run frames before reading the
 * panel. The helpers look in the current world, so they need a running game.
 */
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class SaveNoticeTests
{
    /// <summary>
    /// Single throws unless exactly one SaveNotice exists.
    /// </summary>
    static SaveNotice Notice() => GameWorld().Scenes.FindAll<SaveNotice>().Single();

    static Squadforge.Engine.GameWorld GameWorld() => Squadforge.Engine.GameWorld.Current;

    [Theory]
    [InlineData(28, "The disk is full")]
    [InlineData(30, "The data folder is read-only")]
    public void WhileSavingFailsANoticeSaysSoAndWhyUntilSavingWorksAgain(int errno, string reason)
    {
        using var game = GameTestHost.StartGame();
        var notice = Notice();
        Assert.False(notice.panel.ActiveInHierarchy);

        // The lambda captures the variable itself, so clearing it later ends the fault without
        // replacing FaultPoint.
        var full = true;
        game.World.Prefs.FaultPoint = _ =>
        {
            if (full)
            {
                // The number becomes the exception's HResult, and the expected reason varies with
                // it.
                throw new IOException("No room", errno);
            }
        };
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunFrames(2);
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(reason, notice.reasonTxt.Content);
        Assert.Contains("NOT BEING SAVED", notice.panel.GetComponentsInChildren<Text>().First().Content);

        // No further game action follows, so frames alone must get the pending data saved.
        full = false;
        game.RunFrames(2);
        Assert.False(notice.panel.ActiveInHierarchy);
        Assert.False(game.World.Prefs.IsDirty);
    }

    [Fact]
    public void TheNoticeStaysOverTheResultWindows()
    {
        using var game = GameTestHost.StartGame();
        game.World.Prefs.FaultPoint = _ => throw new IOException("No room", 28);
        GameManager.Instant.GameSucceed(100);
        game.RunFrames(2);
        Assert.True(Notice().panel.ActiveInHierarchy);
        Assert.True(GameManager.Instant.gameSucceeUI.GetWndState());
        Assert.True(Notice().GetComponent<Canvas>()!.SortingOrder > GameManager.Instant.gameSucceeUI.GetComponentInParent<Canvas>()!.SortingOrder);
    }
}

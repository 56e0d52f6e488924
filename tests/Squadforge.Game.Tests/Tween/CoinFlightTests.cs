/*
 * Tests the coins that fly from a reward to the money display: how an amount is split, when coins
 * arrive, how they are reused and which curve they follow. Most tests start a game, take the
 * board's coin panel, subscribe to its arrival event and let time run. The curve tests work
 * backwards from a coin's position to the control point it must have used. Only the Bezier formula
 * is checked without a game.
 */
using System.Numerics;
using Squadforge.Game.Board;
using Squadforge.Game.Tween;

namespace Squadforge.Game.Tests.Tween;

public sealed class CoinFlightTests
{
    /// <summary>
    /// Needs a started game, since the panel comes from the board manager's static instance. It is
    /// activated here because these tests call it directly rather than through AddMoney.
    /// </summary>
    static CoinTweenPanel Panel()
    {
        var panel = CreatGunPeopleManager.Instant.coinTweenPanel;
        panel.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The lists are returned empty and fill as coins arrive. Callers can add their own marks to
    /// the order list, which shows whether the completion callback came after the last coin.
    /// </summary>
    static (List<int> Shares, List<string> Order) Listen(CoinTweenPanel panel)
    {
        var shares = new List<int>();
        var order = new List<string>();
        panel.onReceivedCoin += c =>
        {
            shares.Add(c);
            order.Add("coin");
        };
        return (shares, order);
    }

    /// <summary>
    /// The amount is divided by 20 coins in whole numbers, and the last to arrive adds the rest. 45
    /// gives 2 each with 5 left, so the last carries 7; 7 gives 0 each and 7 at the end; 400
    /// divides evenly, so the last also carries 20.
    /// </summary>
    [Theory]
    [InlineData(45, 2, 7)]
    [InlineData(7, 0, 7)]
    [InlineData(400, 20, 20)]
    public void SharesAddUpAndTheSlowestCoinCarriesTheRemainder(int amount, int share, int last)
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var (shares, order) = Listen(panel);
        var target = CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran();
        panel.ShowCoins(Vector3.Zero, target, amount, 1, () => order.Add("done"), 1f);
        game.RunSeconds(1.2);
        Assert.Equal(20, shares.Count);
        Assert.All(shares.Take(19), s => Assert.Equal(share, s));
        Assert.Equal(last, shares[19]);
        Assert.Equal(amount, shares.Sum());
        Assert.Equal("done", order[^1]);
        // 20 arrivals and one completion: the callback runs once for the burst, not once per coin.
        Assert.Equal(21, order.Count);
    }

    [Fact]
    public void CoinsArriveInTurnAndVanish()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var (shares, _) = Listen(panel);
        var target = CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran();
        panel.ShowCoins(new Vector3(0, -300, 0), target, 45, 1, null, 1f);
        // The arrivals are spread out: none by 0.3 seconds, one to three by 0.35, and all 20 by
        // 1.05. A further 0.4 seconds is allowed before every coin must be hidden.
        game.RunSeconds(0.3);
        Assert.Empty(shares);
        game.RunSeconds(0.05);
        Assert.InRange(shares.Count, 1, 3);
        game.RunSeconds(0.7);
        Assert.Equal(20, shares.Count);
        game.RunSeconds(0.4);
        Assert.All(panel.Coins, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ABurstDuringAFlightMakesNewCoins()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var target = CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran();
        panel.ShowCoins(Vector3.Zero, target, 20, 1, null, 1f);
        game.RunFrames(5);
        // The first 20 coins are still in flight, so the second burst has to create 20 more.
        panel.ShowCoins(Vector3.Zero, target, 20, 1, null, 1f);
        Assert.Equal(40, panel.Coins.Count);
        // Both bursts are over after two seconds, so the third takes idle coins and the count
        // stays at 40.
        game.RunSeconds(2);
        panel.ShowCoins(Vector3.Zero, target, 20, 1, null, 1f);
        Assert.Equal(40, panel.Coins.Count);
    }

    [Fact]
    public void ACoinWithoutDurationNeverArrives()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var (shares, _) = Listen(panel);
        var start = new Vector3(10, 20, 0);
        // The last argument is the duration. With 0 the coin is created but stays at its start and
        // pays nothing.
        var coin = panel.ShowSingleCoin(start, CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran(), 9, 1, 1, null, 0)!;
        game.RunSeconds(1);
        Assert.Empty(shares);
        Assert.Equal(start, coin.Node.Position);
    }

    [Fact]
    public void ASingleCoinCarriesTheWholeAmount()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var (shares, _) = Listen(panel);
        var done = false;
        panel.ShowSingleCoin(Vector3.Zero, CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran(), 33, 2, 2, () => done = true, 1);
        // With 2 as the fifth argument, a flight of duration 1 is over within 0.55 seconds, about
        // half the time.
        game.RunSeconds(0.55);
        Assert.Equal(new[] { 33 }, shares);
        Assert.True(done);
    }

    /// <summary>
    /// At 0 the blend gives a, at 1 it gives c, and at 0.5 it gives a quarter of a, half of b and a
    /// quarter of c: (4, 4, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void BezierPointIsTheQuadraticBlend(float t)
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 8, 0);
        var c = new Vector3(8, 0, 2);
        var expected = (1 - t) * (1 - t) * a + 2 * t * (1 - t) * b + t * t * c;
        Assert.Equal(expected, CoinTween.GetBezierPos(t, a, b, c));
    }

    [Fact]
    public void TheEndOfTheCurveFollowsAMovingTarget()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var target = new Engine.Scenes.SceneObject("target");
        target.Node.Position = new Vector3(100, 0, 0);
        var coin = panel.ShowSingleCoin(Vector3.Zero, target.Node, 1, 0, 1, null, 1)!;
        game.RunSeconds(0.5);
        // Moved halfway through the flight. A curve with its end fixed at launch would finish near
        // 100; reading the target each frame brings the coin close to -400.
        target.Node.Position = new Vector3(-400, 0, 0);
        game.RunSeconds(0.45);
        Assert.True(coin.Node.Position.X < -300);
    }

    // The coin is drawn before its timer advances: after n frames it stands at t = (n - 1) / 60.
    static Vector3 ControlPointSeen(GameTestHost game, CoinTweenPanel panel, int type, Vector3 start, Engine.Scenes.Node target)
    {
        var coin = panel.ShowSingleCoin(start, target, 1, type, 1, null, 1)!;
        game.RunFrames(31);
        // After 31 frames t is 0.5, where the position is 0.25 * start + 0.5 * control + 0.25 *
        // target. Solving that for the control point gives this line, which holds only if the
        // target stands still.
        return (coin.Node.Position - 0.25f * start - 0.25f * target.Position) / 0.5f;
    }

    [Fact]
    public void AnUnknownCurveTypeUsesTheControlPointItself()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var target = CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran();
        // 9 stands for a type without a curve of its own, so the control point is expected at the
        // panel's BezierControlPoint node, without an offset.
        var seen = ControlPointSeen(game, panel, 9, new Vector3(40, -200, 0), target);
        var p = panel.Node.Find("BezierControlPoint")!.Position;
        Assert.True(Vector3.Distance(p, seen) < 0.5f, $"{seen} vs {p}");
    }

    [Fact]
    public void CurveTypeOneDrawsItsControlPointsInsideTheirBounds()
    {
        using var game = GameTestHost.StartGame();
        var panel = Panel();
        var target = CreatGunPeopleManager.Instant.buyUI.GetEndCollectTran();
        var p = panel.Node.Find("BezierControlPoint")!.Position;
        var ys = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            // Offsets are measured in steps of 100 units from the control point node. X may lie
            // anywhere from -1.5 to 1.5, with 0.01 for rounding, while Y is rounded to a whole
            // step.
            var offset = (ControlPointSeen(game, panel, 1, Vector3.Zero, target) - p) / 100;
            Assert.InRange(offset.X, -1.51f, 1.51f);
            ys.Add((int)MathF.Round(offset.Y));
            // Lets the coin finish its flight, so the next round does not overlap with it.
            game.RunSeconds(1.5);
        }
        // The first argument is the allowed set. Twelve random draws need not produce both values,
        // so one alone also passes.
        Assert.Subset(new HashSet<int> { -2, -1 }, ys);
    }
}

/*
 * Checks where badges, health bars and money pop-ups land on the screen while a headless game
 * runs. Labels gathers their boxes for the current frame, using Project to turn a rectangle into a
 * ScreenBox, and the crowded test compares them in pairs, frame by frame. Crowded sets the line-up
 * and the board before the boot, so two tests fight the same battle and its pay can be compared
 * with a fixed sum. The other two tests look at badges alone, once at rest and once during a drag.
 */
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.Tests.Battle;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

/// <summary>The labels over the fighters, projected to the screen as the player sees them.</summary>
public sealed class LabelLayoutTests
{
    /// <summary>Three full rows of enemies against a full board of rifles and snipers: many hits at once.</summary>
    const string CrowdedLineUp = "#a|1,8|2,8|3,8|4,8|5,8|6,8|7,8|8,8|9,8|10,8|11,8|12,8|13,8|14,8|15,8";

    /// <summary>
    /// The index is the board cell and the value its soldier's level: cell 5 gets level 6. These 16
    /// entries and the 15 of the line-up make up the 31 badges that the crowded test counts.
    /// </summary>
    static readonly int[] CrowdedBoard = [5, 6, 7, 8, 5, 6, 7, 8, 5, 6, 7, 8, 5, 6, 7, 8];

    /// <summary>What the crowded battle paid before the labels were laid out (the same seed, the same frames).</summary>
    const int CrowdedBattleMoney = 108;

    /// <summary>A pop-up's move in one frame that counts as a jump.</summary>
    const float Jump = 40f;

    /// <summary>Pixels two labels may share across and down before they count as covering each other.</summary>
    const float Slack = 3f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void NoTwoLabelsOfACrowdedBattleOverlapInAnyFrame(int width, int height)
    {
        using var game = Crowded(width, height);
        var most = 0;
        // Holds the first overlap found and stays empty when there is none, so the message names
        // the frame where it began.
        var worst = "";
        // A pop-up's own flight moves it at most some 35 px a frame; the layout should seldom add a jump to that.
        var was = new Dictionary<string, Vector2>();
        int steps = 0, jumps = 0;
        // Runs after a frame and adds to the locals above, so the assertions at the end judge the
        // board phase and the battle together.
        void Check(string phase, int frame)
        {
            var boxes = Labels(game);
            most = Math.Max(most, boxes.Count(b => b.Kind == "pop-up"));
            // Takes the place of the last frame's centres as a whole: a pop-up that is gone drops
            // out, and a new one makes no step in its first frame.
            var now = new Dictionary<string, Vector2>();
            foreach (var b in boxes.Where(b => b.Kind == "pop-up"))
            {
                var centre = new Vector2(b.Box.Left + b.Box.Right, b.Box.Top + b.Box.Bottom) / 2;
                now[b.Name] = centre;
                if (was.TryGetValue(b.Name, out var before))
                {
                    steps++;
                    jumps += Vector2.Distance(before, centre) > Jump ? 1 : 0;
                }
            }
            was = now;
            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    // The bars and the counters only have to stay clear of the pop-ups.
                    if (boxes[i].Kind is "bar" or "hud" && boxes[j].Kind != "pop-up" || boxes[j].Kind is "bar" or "hud" && boxes[i].Kind != "pop-up")
                    {
                        // What is left to compare is badges with badges, and pop-ups with
                        // anything, other pop-ups included.
                        continue;
                    }
                    var o = boxes[i].Box.Overlap(boxes[j].Box);
                    // The shared area must exceed the slack both ways: 10x2 px passes, 4x4 px is
                    // reported.
                    if (o.X > Slack && o.Y > Slack && worst.Length == 0)
                    {
                        worst = $"{phase} frame {frame}: {boxes[i].Name} and {boxes[j].Name} share {o.X:0}x{o.Y:0} px";
                    }
                }
            }
        }
        for (var frame = 0; frame < 30; frame++)
        {
            game.RunFrame();
            Check("board", frame);
        }
        Assert.True(Labels(game).Count(b => b.Kind == "badge") >= 31, "the badges of the board and the line-up are not all shown");
        GameManager.Instant.StartGame();
        var frames = 0;
        // Gives up after 5400 frames, so a battle that hangs still reaches the assertions below.
        while (GameManager.Instant.gameState == GameState.Game && frames < 60 * 90)
        {
            game.RunFrame();
            Check("battle", frames++);
        }
        Assert.True(GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, "the battle did not end");
        // With few pop-ups the overlap check would prove little, so at least eight must have been
        // up at once.
        Assert.True(most >= 8, $"the battle was not crowded: at most {most} pop-ups at once");
        Assert.True(worst.Length == 0, worst);
        // This is whole-number division: 1999 steps allow 9 jumps, and fewer than 200 allow none.
        Assert.True(jumps <= steps / 200, $"{jumps} of {steps} steps of a pop-up jumped more than {Jump} px");
    }

    /// <summary>
    /// An enemy standing right behind another wears its badge smaller and fainter, so it does not read as a second
    /// badge on the head of the one in front; the front row and the board keep theirs whole.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void ABadgeBehindANearerFighterIsSmallerAndFainter(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            BattleKit.UseLineUps(w, "#a|1,3|2,3|3,2|4,3|5,3|6,2");
            // Levels run from 1 to 4 and start over: cell 3 gets 4, cell 4 gets 1 again.
            BoardDriver.Seed([.. Enumerable.Range(0, 16).Select(cell => (cell, 1 + cell % 4))])(w);
        });
        game.RunFrames(3);
        // Single also checks the set-up, as it throws unless exactly one enemy stands at a Z above
        // 4.
        var behind = BattleKit.Mgr.monsers.Single(m => m.Controll!.Node.Position.Z > 4f).Controll!.itemShowUI!;
        Assert.True(behind.BadgeBehind);
        Assert.Equal(ItemShowUI.BehindScale, behind.lvBadge!.Node.LocalScale.X);
        Assert.Equal(ItemShowUI.BehindAlpha, behind.textLv!.Color.A, 3);
        foreach (var ui in game.World.Scenes.FindAll<ItemShowUI>().Where(u => u != behind))
        {
            Assert.False(ui.BadgeBehind, $"the badge {ui.textLv!.Content} of {ui.Node.Parent!.SceneObject.Name} is drawn as standing behind");
            Assert.Equal(1f, ui.lvBadge!.Color.A);
        }
    }

    /// <summary>The soldier in the hand passes over the others' badges without pushing them about.</summary>
    [Fact]
    public void TheBadgesStayPutWhileASoldierIsDraggedOverThem()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed([.. Enumerable.Range(0, 8).Select(cell => (cell, 5 + cell % 4))]));
        game.RunFrames(3);
        var rest = game.World.Scenes.FindAll<ItemShowUI>().ToDictionary(u => u, u => RectTransform.Of(u.lvBadge!.SceneObject).AnchoredPosition);
        var held = BoardDriver.Cell(0).gunPlayer!;
        game.Input.PointerDown(BoardDriver.CellScreen(0));
        game.RunFrames(2);
        // A leg runs in sixths from the cell numbered one lower, so the pointer jumps between
        // legs: after 0 to 1 it goes on from near 4 to 5.
        foreach (var cell in new[] { 1, 5, 6, 2, 7 })
        {
            for (var step = 1; step <= 6; step++)
            {
                game.Input.PointerMove(Vector2.Lerp(BoardDriver.CellScreen(cell - 1 < 0 ? 0 : cell - 1), BoardDriver.CellScreen(cell), step / 6f));
                game.RunFrame();
                // If the drag had broken off, badges that stay put would prove nothing.
                Assert.Same(held.Node, DragManager.Instant.currentDragTran);
                foreach (var (ui, at) in rest)
                {
                    if (ui.Node.Parent != held.Node)
                    {
                        Assert.Equal(at, RectTransform.Of(ui.lvBadge!.SceneObject).AnchoredPosition);
                        Assert.False(ui.BadgeBehind);
                    }
                }
            }
        }
        game.Input.PointerUp(BoardDriver.CellScreen(0));
        game.RunFrames(2);
    }

    /// <summary>
    /// Adds up the sums on the pop-ups and compares them with what the battle paid. The set lets a
    /// text count only in the first frame it is seen, though it may stay up for many.
    /// </summary>
    [Fact]
    public void TheCrowdedBattlePaysWhatItPaidBeforeOnePopUpPerPayment()
    {
        using var game = Crowded();
        game.RunFrame();
        GameManager.Instant.StartGame();
        var shown = 0;
        var labels = 0;
        var seen = new HashSet<Text>();
        var frames = 0;
        while (GameManager.Instant.gameState == GameState.Game && frames++ < 60 * 90)
        {
            game.RunFrame();
            foreach (var text in game.World.Scenes.FindAll<Text>())
            {
                if (text.SceneObject.Name.StartsWith("MoneyUI", StringComparison.Ordinal) && !text.IsDestroyed && seen.Add(text))
                {
                    // Skips the character in front of the number: one sign followed by 12 adds 12.
                    shown += int.Parse(text.Content.AsSpan(1), CultureInfo.InvariantCulture);
                    labels++;
                }
            }
        }
        var battle = BattleMgr.Instant;
        // On a win battleMoney also holds the map's coin, for which no pop-up is shown, so it is
        // taken off before the comparison.
        var coin = GameManager.Instant.gameState == GameState.Succeed ? battle.mapData!.coin : 0;
        Assert.True(labels > 50, $"only {labels} pop-ups");
        Assert.Equal(battle.battleMoney - coin, shown);
        Assert.Equal(CrowdedBattleMoney, battle.battleMoney);
    }

    static GameTestHost Crowded(int width = 540, int height = 960) => GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
    {
        BattleKit.UseLineUps(w, CrowdedLineUp);
        BoardDriver.Seed([.. CrowdedBoard.Select((level, cell) => (cell, level))])(w);
    });

    /// <summary>Every badge and money pop-up drawn this frame, as the screen box of its picture or its text.</summary>
    static List<(string Kind, string Name, ScreenBox Box)> Labels(GameTestHost game)
    {
        var list = new List<(string, string, ScreenBox)>();
        // Used for the labels over the fighters; the fixed widgets further down are projected with
        // null instead.
        var camera = game.World.Ui.ActiveCamera;
        foreach (var ui in game.World.Scenes.FindAll<ItemShowUI>())
        {
            if (ui.lvBadge is { } badge && badge.SceneObject.ActiveInHierarchy && Project(RectTransform.Of(badge.SceneObject), null, camera) is { } b)
            {
                list.Add(("badge", "badge " + ui.textLv!.Content + " of " + ui.Node.Parent!.SceneObject.Name, b));
            }
        }
        foreach (var ui in game.World.Scenes.FindAll<ItemShowUI>())
        {
            if (!ui.isPlayer && ui.hpBg is { } bar && bar.SceneObject.ActiveInHierarchy && Project(bar.RectTransform, null, camera) is { } b)
            {
                list.Add(("bar", "the bar of " + ui.Node.Parent!.SceneObject.Name, b));
            }
        }
        foreach (var text in game.World.Scenes.FindAll<Text>())
        {
            if (text.SceneObject.Name.StartsWith("MoneyUI", StringComparison.Ordinal) && text.SceneObject.ActiveInHierarchy && Project(RectTransform.Of(text.SceneObject), text, camera) is { } b)
            {
                // The hash code tells pop-ups with equal text apart and lets the crowded test
                // follow one of them from frame to frame.
                list.Add(("pop-up", $"pop-up {text.Content} #{text.SceneObject.GetHashCode()}", b));
            }
        }
        var main = GameManager.Instant.mainUI;
        foreach (var widget in new Component[] { main.levelTxt, main.soundBtn, main.shakeBtn, main.menuBtn, main.fastForward.btn })
        {
            if (widget.SceneObject.ActiveInHierarchy && Project(RectTransform.Of(widget.SceneObject), widget as Text, null) is { } b)
            {
                list.Add(("hud", widget.SceneObject.Name, b));
            }
        }
        return list;
    }

    /// <summary>
    /// Null means that no screen transform was found, and the callers' patterns then leave the
    /// label out. With a text given, the box is the text's preferred size around the rectangle's
    /// centre: centre (50, 20) and size 30x10 give a box that starts at (35, 15).
    /// </summary>
    static ScreenBox? Project(RectTransform rect, Text? text, IUiCamera? camera)
    {
        if (!UiProjection.TryGetScreenTransform(rect, camera, out var m))
        {
            return null;
        }
        var r = rect.Rect;
        if (text is not null)
        {
            var size = text.PreferredSize;
            r = new Rect(r.Center.X - size.X / 2, r.Center.Y - size.Y / 2, size.X, size.Y);
        }
        return ScreenBox.Of(m, r);
    }
}

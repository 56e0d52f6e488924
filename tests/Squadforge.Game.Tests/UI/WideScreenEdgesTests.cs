using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

/// <summary>
/// What a player on a monitor of any common shape must be able to reach and see: every board cell clear of the
/// HUD's buttons (a press on a cell picks up its soldier, never opens the codex), and the new-soldier window whole
/// on the screen, its ribbon included.
/// </summary>
public sealed class WideScreenEdgesTests
{
    static CreatGunPeopleManager BoardMgr => CreatGunPeopleManager.Instant;

    // The phone shape, 16:9 (the first window on a laptop and full screen), 16:10, 5:4 and 4:3.
    public static readonly TheoryData<int, int> Screens = new() { { 540, 960 }, { 1256, 707 }, { 1920, 1080 }, { 1280, 800 }, { 1280, 1024 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoButtonOfTheBoardCoversACell(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            BoardDriver.Seed([(0, 1), (3, 1), (12, 2), (15, 2)])(w);
            w.Prefs.SetInt(Constants.HadBuyGunNumberKey, 4);
        });
        game.RunSeconds(0.5);
        var main = GameManager.Instant.mainUI;
        Component[] buttons = [BoardMgr.buyUI.buyBtn, main.startBtn, main.codexBtn];
        foreach (var b in buttons)
        {
            Assert.True(b.SceneObject.ActiveInHierarchy, $"{b.Name} is shown");
        }

        var cells = BoardMgr.BoxAreaList.OrderBy(c => c.id).Select(c => c.Node.Position).ToArray();
        Assert.Equal(16, cells.Length);
        // Half a cell along the board's rows and columns: a point 90 % of the way to each corner is still the cell's.
        var across = (cells[1] - cells[0]) / 2;
        var up = (cells[4] - cells[0]) / 2;
        var camera = Camera.Main!;
        foreach (var (cell, i) in cells.Select((c, i) => (c, i)))
        {
            foreach (var corner in new[] { across + up, across - up, -across + up, -across - up, Vector3.Zero })
            {
                var p = camera.WorldToScreenPoint(cell + 0.9f * corner);
                var at = new Vector2(p.X, p.Y);
                foreach (var button in buttons)
                {
                    var box = ScreenBox(RectTransform.Of(button.SceneObject));
                    Assert.False(box.Contains(at), $"cell {i}'s point {at} is under the {button.Name} {box} at {width} x {height}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheNewSoldierWindowStaysWholeOnTheScreen(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        BoardMgr.buyUI.ShowGet(2);
        game.RunSeconds(1.5);
        var window = BoardMgr.buyUI.newGunUI;
        Assert.True(window.ActiveInHierarchy);
        var card = window.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.Name is "Card" or "Ribbon").ToList();
        Assert.Equal(2, card.Count);
        foreach (var image in window.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.Name is not "Dim" and not "BgEffect" && i.Sprite is not null))
        {
            var box = ScreenBox(image.RectTransform);
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f,
                $"the reveal's {image.Name} {box} leaves the {width} x {height} window");
        }
    }

    static Rect ScreenBox(RectTransform rect)
    {
        var r = rect.Rect;
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, new Vector2(r.X, r.YMax), null, out var p));
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, new Vector2(r.XMax, r.Y), null, out var q));
        var min = Vector2.Min(p, q);
        var max = Vector2.Max(p, q);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

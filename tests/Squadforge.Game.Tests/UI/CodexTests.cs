/*
 * Exercises the codex window, where an owned level shows its unit's name and stats and any other
 * level a silhouette. Most tests store the highest owned level before the game boots, open the
 * window with its button, and read its tiles or try to act on the board behind it. Others check
 * that it stays shut during a battle and that the pictures differ from level to level. Gm,
 * BoardMgr and the helpers that place soldiers or start a battle come from the static import of
 * BattleKit.
 */
using Squadforge.Engine.Input;
using Squadforge.Engine.Rendering;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

public sealed class CodexTests
{
    static CodexUI Codex => Gm.mainUI.codexUI;

    /// <summary>
    /// Stored before boot, so the value is already in the prefs when the game starts.
    /// </summary>
    static GameTestHost StartWithMax(int maxLevel) =>
        GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetInt(Constants.CurrentMaxGunIndex, maxLevel));

    static void Open(GameTestHost game)
    {
        UiPoints.Click(game, Gm.mainUI.codexBtn);
        // Waits a little longer than the opening takes, so that the card has reached full scale
        // and the tiles can be read.
        game.RunSeconds(CodexUI.OpenSeconds + 0.1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    public void OwnedLevelsShowTheirUnitAndTheRestASilhouette(int maxLevel)
    {
        // With a maximum of 7, tiles 1 to 7 must show their units and tile 8 onwards the
        // silhouette.
        using var game = StartWithMax(maxLevel);
        Open(game);
        Assert.True(Codex.GetWndState());
        Assert.Equal(Constants.MaxLevel, Codex.tiles.Count);
        foreach (var tile in Codex.tiles)
        {
            var cfg = ResSvc.Instance.GetGunCfgData(tile.level)!;
            if (tile.level <= maxLevel)
            {
                Assert.Equal(cfg.mName, tile.nameTxt.Content);
                // The expected text is built with the same MoneyConvert and Dps helpers, so this
                // proves that the tile shows the right unit's figures, not that the helpers
                // compute them correctly.
                Assert.Equal($"ATK {WindowRoot.MoneyConvert(cfg.ad)}\nHP {WindowRoot.MoneyConvert(cfg.hp)}\nDPS {WindowRoot.MoneyConvert(CodexUI.Dps(cfg))}", tile.statsTxt.Content);
                Assert.False(tile.unknownTxt.SceneObject.ActiveSelf);
                Assert.Equal(1f, tile.picture.Color.R);
            }
            else
            {
                Assert.Equal("???", tile.nameTxt.Content);
                Assert.Equal("ATK ?\nHP ?\nDPS ?", tile.statsTxt.Content);
                Assert.True(tile.unknownTxt.SceneObject.ActiveSelf);
                // The silhouette is a darkened picture, not a missing one: the sprite must be set
                // in both cases.
                Assert.True(tile.picture.Color.R < 0.2f);
            }
            Assert.NotNull(tile.picture.Sprite);
            Assert.EndsWith(CodexUI.TierName(tile.level), tile.tierTxt.Content, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ASoldierOnTheBoardCountsAsOwnedAndTheCloseButtonTweensTheWindowAway()
    {
        // The stored maximum is 2, so level 5 can count as owned only through the soldier put on
        // the board. Tiles are indexed from zero: index 4 is level 5, and index 5 is level 6,
        // still unknown.
        using var game = StartWithMax(2);
        Soldier(5, 3);
        game.RunFrame();
        Open(game);
        Assert.Equal("Rifleman", Codex.tiles[4].nameTxt.Content);
        Assert.Equal("???", Codex.tiles[5].nameTxt.Content);
        Assert.Equal(1f, Codex.card.LocalScale.X, 3);
        UiPoints.Click(game, Codex.closeBtn);
        // At 70 percent of the closing time the window must still be up with its card partly
        // shrunk; the remaining 30 percent plus a margin must then hide it.
        game.RunSeconds(CodexUI.CloseSeconds * 0.7);
        Assert.True(Codex.GetWndState());
        Assert.InRange(Codex.card.LocalScale.X, 0.5f, 0.99f);
        game.RunSeconds(CodexUI.CloseSeconds * 0.3 + 0.1);
        Assert.False(Codex.GetWndState());
    }

    [Fact]
    public void WhileOpenTheBoardBehindTakesNoClickOrKey()
    {
        using var game = StartWithMax(3);
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        // Counted after one purchase, so another one made by key or click would show up as a
        // change.
        var bought = BoardMgr.hadBuyAnimalNumber;
        Open(game);
        game.Input.Tap(Key.Space).Tap(Key.Q);
        game.RunFrames(3);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        game.RunFrames(3);
        // Still being in Merge shows that the click on the start button did not get through the
        // open window.
        Assert.Equal(GameState.Merge, Gm.gameState);
        Assert.Equal(bought, BoardMgr.hadBuyAnimalNumber);
        Assert.True(Codex.GetWndState());
    }

    [Fact]
    public void TheCodexOpensOnlyFromTheBoard()
    {
        using var game = Start("#a|1,1");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        Assert.True(Gm.mainUI.codexBtn.SceneObject.ActiveInHierarchy);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.Equal(GameState.Game, Gm.gameState);
        Assert.False(Gm.mainUI.codexBtn.SceneObject.ActiveInHierarchy);
        // Called directly because the button is hidden in battle, so the refusal has to come from
        // Open itself.
        Codex.Open();
        game.RunFrame();
        Assert.False(Codex.GetWndState());
        // Either side may win, so the wait accepts both result windows and the click below picks
        // the one that is open.
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge || Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 60 * 60));
        game.RunSeconds(0.3);
        UiPoints.Click(game, Gm.gameSucceeUI.GetWndState() ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton);
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 600));
        game.RunFrame();
        Assert.True(Gm.mainUI.codexBtn.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Each level's picture is its own: the soldier posed for it wears that level's dress and holds that level's gun only.</summary>
    [Fact]
    public void EveryLevelsPictureShowsItsOwnDressAndGun()
    {
        using var game = StartWithMax(Constants.MaxLevel);
        var pictures = new HashSet<string>();
        for (var level = 1; level <= Constants.MaxLevel; level++)
        {
            var soldier = UnitPictures.Preview(level);
            Assert.Equal(level, soldier.GetComponentInChildren<FighterDress>(includeInactive: true)!.Level);
            // The mount may hold inactive guns too; only active ones count, and there must be
            // exactly one.
            var guns = soldier.Node.FindDeep("GunMount")!.Children.Where(g => g.SceneObject.ActiveSelf).Select(g => g.SceneObject.Name);
            Assert.Equal(["Gun" + Level(level)], guns);
            Assert.Same(GunModels.Model(level).Mesh, soldier.Node.FindDeep("Gun" + Level(level))!.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
            var sprite = ResSvc.Instance.LoadSprite(PathDefine.GunUI + Level(level))!;
            // Add returns false for a value already in the set. The pixels are turned into a
            // string because arrays would be compared by reference, and equal pictures would pass
            // as different.
            Assert.True(pictures.Add(Convert.ToHexString(sprite.Texture.Pixels)), $"level {level}'s picture is the same as another level's");
        }
    }
}

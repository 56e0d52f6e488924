/*
 * Checks that a fighter's level can be read from its looks. Some tests start a game and run a
 * frame before reading badge, pips and dress from the live scene. Others call SoldierBody.Wardrobe
 * or UnitTier directly and compare meshes and colours with no game running. The grey-out test
 * joins the two: the live fighter must wear the very meshes that Wardrobe returns.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Content;
using Squadforge.Game.Content.Fighters;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class LevelLookTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, Constants.MaxLevel)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EverySoldierAndEnemyWearsItsLevelsBadgeDigitPipsAndDress(int level)
    {
        using var game = Start($"#a|1,{level}");
        var soldier = Soldier(level);
        game.RunFrame();
        var enemy = Mgr.monsers[0].Controll!;
        // Levels come in groups of four counted from 1, so 1 is taken off first. Level 7 gives
        // tier 6 / 4 = 1 and marks 6 % 4 + 1 = 3; level 8 stays in tier 1 with four marks, and
        // level 9 opens tier 2 with one.
        var tier = (level - 1) / 4;
        var marks = (level - 1) % 4 + 1;
        foreach (var fighter in new Controll[] { soldier, enemy })
        {
            var ui = fighter.itemShowUI!;
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.textLv!.Content);
            Assert.Same(LevelBadges.For(level), ui.lvBadge!.Sprite);
            Assert.Equal(marks, ui.pips.Count(p => p.SceneObject.ActiveSelf));
            var dress = fighter.SceneObject.GetComponentInChildren<FighterDress>()!;
            Assert.Equal(level, dress.Level);
            Assert.Equal("Torso" + level, dress.torso!.Mesh!.Name);
            Assert.Equal("Head" + level, dress.head!.Mesh!.Name);
        }
        Assert.Equal(UnitTier.TierColour(tier), UnitTier.Colour(level));
    }

    [Fact]
    public void TheTwentyLevelsWearTwentyDifferentDresses()
    {
        var soldiers = Enumerable.Range(1, Constants.MaxLevel).Select(l => SoldierBody.Wardrobe(FighterLook.Soldier, l)).ToList();
        var enemies = Enumerable.Range(1, Constants.MaxLevel).Select(l => SoldierBody.Wardrobe(FighterLook.Enemy, l)).ToList();
        foreach (var side in new[] { soldiers, enemies })
        {
            // Torso and head count as one look, so two levels may share either part but not both.
            // The set drops duplicates and falls short of MaxLevel when two levels match.
            var looks = side.Select(d => Signature(d.Torso) + "|" + Signature(d.Head)).ToHashSet();
            Assert.Equal(Constants.MaxLevel, looks.Count);
        }
    }

    /// <summary>The pistol levels differ in outline, not only in colour and marks: each carries more kit.</summary>
    [Fact]
    public void ThePistolLevelsHaveFourDifferentOutlines()
    {
        // The torso's bounding box, rounded to two decimals, stands for its outline. Colours are
        // left out, so a level that only repaints the torso fails the count of four.
        var outlines = Enumerable.Range(1, 4).Select(l =>
        {
            var v = SoldierBody.Wardrobe(FighterLook.Soldier, l).Torso.Vertices.ToArray();
            var min = v.Aggregate(Vector3.Min);
            var max = v.Aggregate(Vector3.Max);
            return $"{min.X:0.00},{min.Y:0.00},{min.Z:0.00}|{max.X:0.00},{max.Y:0.00},{max.Z:0.00}";
        }).ToList();
        Assert.Equal(4, outlines.Distinct().Count());
    }

    [Fact]
    public void AFallenFighterGreysInItsOwnLevelsDress()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(14);
        game.RunFrame();
        var dress = soldier.SceneObject.GetComponentInChildren<FighterDress>()!;
        soldier.ColorChange();
        // Assert.Same compares references, so Wardrobe must hand the test the same mesh objects
        // that the fighter got for this side and level.
        var parts = SoldierBody.Wardrobe(FighterLook.Soldier, 14);
        Assert.Same(parts.TorsoGrey, dress.torso!.Mesh);
        Assert.Same(parts.HeadGrey, dress.head!.Mesh);
    }

    /// <summary>The tier colours stay apart for the common colour-vision deficiencies (simulated, full strength).</summary>
    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void TierColoursStayApartUnderColourBlindness(string vision)
    {
        // Each tier colour passes through the simulated vision before it becomes a Lab point,
        // where plain distance approximates the seen difference.
        var labs = Enumerable.Range(0, UnitTier.Count).Select(t => ColourVision.Lab(ColourVision.Simulate(UnitTier.TierColour(t), vision))).ToList();
        for (var i = 0; i < labs.Count; i++)
        {
            for (var j = i + 1; j < labs.Count; j++)
            {
                Assert.True(Vector3.Distance(labs[i], labs[j]) > 25f, $"tiers {i + 1} and {j + 1} are {Vector3.Distance(labs[i], labs[j]):0.0} apart under {vision}");
            }
        }
    }

    [Fact]
    public void BadgeDigitsAreAtLeastEighteenPixelsTallOnEveryCellAtPhoneSize()
    {
        using var game = GameTestHost.StartGame(width: 540, height: 960);
        var camera = Camera.Main!;
        var digit = FighterTemplates.BadgeFontSize * ShippedFontDigitHeight * FighterTemplates.DisplayScale;
        for (var cell = 0; cell < BoardLayout.CellCount; cell++)
        {
            var centre = BoardLayout.CellPosition(cell) + Vector3.UnitY * FighterTemplates.DisplayHeight;
            // The badge faces the camera, so its digit stands across the view's up direction.
            var up = camera.Node.Up * (digit / 2);
            // Half the digit goes above the centre and half below, so the projected points lie one
            // full digit height apart.
            var top = camera.WorldToScreenPoint(centre + up);
            var bottom = camera.WorldToScreenPoint(centre - up);
            Assert.True(MathF.Abs(top.Y - bottom.Y) >= 18f, $"cell {cell}: {MathF.Abs(top.Y - bottom.Y):0.0} px");
        }
    }

    /// <summary>A digit of the shipped font stands 0.63 of the font size (measured on its glyphs).</summary>
    const float ShippedFontDigitHeight = 0.63f;

    /// <summary>
    /// Turns a mesh into text that matches only for the same vertices and colours in the same
    /// order, after rounding to three and two decimals.
    /// </summary>
    static string Signature(Mesh mesh) =>
        string.Join(";", mesh.Vertices.ToArray().Select(v => $"{v.X:0.000},{v.Y:0.000},{v.Z:0.000}")) + "#" +
        string.Join(";", mesh.Colors.ToArray().Select(c => $"{c.R:0.00},{c.G:0.00},{c.B:0.00}"));
}

using System.Globalization;
using Squadforge.Engine.UI;
using Squadforge.Game.Content.Fighters;

namespace Squadforge.Game.Tests.Battle;

public sealed class LevelBadgeTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, Constants.MaxLevel)];

    /// <summary>The colours a badge can stand in front of: caps, helmet domes and their bands, of both sides.</summary>
    static IEnumerable<(string Name, Color Colour)> Helmets()
    {
        yield return ("soldier cap", FighterLook.Soldier.Headgear);
        yield return ("soldier band", FighterLook.Soldier.HeadgearBand);
        yield return ("enemy helmet", FighterLook.Enemy.Headgear);
        yield return ("enemy band", FighterLook.Enemy.HeadgearBand);
        for (var tier = 0; tier < UnitTier.Count; tier++)
        {
            yield return ("tier " + (tier + 1), UnitTier.TierColour(tier));
        }
    }

    /// <summary>
    /// The rim's two bands reach 3:1 (the contrast asked of large marks) against every helmet and tier colour:
    /// the dark band against the light ones, the light line against the dark ones; the dark band also against
    /// every tier colour it frames.
    /// </summary>
    [Fact]
    public void TheRimStandsOutFromEveryHelmetAndTierColour()
    {
        foreach (var (name, colour) in Helmets())
        {
            var best = MathF.Max(Contrast(colour, LevelBadges.Rim), Contrast(colour, LevelBadges.RimLight));
            Assert.True(best >= 3f, $"{name}: the rim's best contrast is {best:0.00}:1");
        }
        for (var tier = 0; tier < UnitTier.Count; tier++)
        {
            var c = Contrast(UnitTier.TierColour(tier), LevelBadges.Rim);
            Assert.True(c >= 3f, $"tier {tier + 1} against the dark band: {c:0.00}:1");
        }
        Assert.True(Contrast(LevelBadges.Rim, LevelBadges.RimLight) >= 7f);
    }

    /// <summary>Most of the rim's dark band lies outside the digits' box, so the digits never hide the tier's outline.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheShapeShowsAroundTheDigits(int level)
    {
        var sprite = LevelBadges.For(level);
        var size = LevelBadges.DisplaySize(level, FighterTemplates.BadgeSize);
        Assert.Equal(sprite.Aspect, size.X / size.Y, 2);
        var pixelsPerUnit = sprite.Size.Y / size.Y;
        var digits = level.ToString(CultureInfo.InvariantCulture);
        // The digits as drawn, with their outline, in the badge picture's pixels.
        var halfWidth = (Font.Default.Metrics.Measure(digits) * FighterTemplates.BadgeFontSize / 2 + 4) * pixelsPerUnit;
        var halfHeight = (0.63f * FighterTemplates.BadgeFontSize / 2 + 4) * pixelsPerUnit;
        var t = sprite.Texture;
        var (width, height) = ((int)sprite.Region.Width, (int)sprite.Region.Height);
        int inside = 0, outside = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = Index(sprite, x, y);
                var rim = t.Pixels[i + 3] > 200 && Near(t.Pixels[i], LevelBadges.Rim.R) && Near(t.Pixels[i + 1], LevelBadges.Rim.G) && Near(t.Pixels[i + 2], LevelBadges.Rim.B);
                if (!rim)
                {
                    continue;
                }
                if (MathF.Abs(x + 0.5f - width / 2f) < halfWidth && MathF.Abs(y + 0.5f - height / 2f) < halfHeight)
                {
                    inside++;
                }
                else
                {
                    outside++;
                }
            }
        }
        var shown = outside / (float)(inside + outside);
        Assert.True(shown >= 0.6f, $"level {level}: only {shown:P0} of the rim shows around the digits");
    }

    /// <summary>Where pixel (<paramref name="x"/>, <paramref name="y"/>) of the sprite's own picture lies in its texture's bytes.</summary>
    static int Index(Sprite s, int x, int y) => (((int)s.Region.Y + y) * s.Texture.Width + (int)s.Region.X + x) * 4;

    static bool Near(byte channel, float value) => MathF.Abs(channel / 255f - value) < 0.08f;

    /// <summary>Besides the digit and the pips, every level of a tier has its own outline, wider for two digits.</summary>
    [Fact]
    public void TheNukeLevelsDifferInOutlineAndTheBadgeGrowsForTwoDigits()
    {
        var nukes = Enumerable.Range(17, 4).Select(l => Mask(LevelBadges.For(l))).ToList();
        Assert.Equal(4, nukes.Distinct().Count());
        Assert.Equal([6, 7, 8, 9], Enumerable.Range(17, 4).Select(LevelBadges.StarPoints));
        Assert.True(LevelBadges.DisplaySize(10, 76).X > LevelBadges.DisplaySize(9, 76).X * 1.3f);
        Assert.Same(LevelBadges.For(10), LevelBadges.For(11));
    }

    /// <summary>One texture holds every level's badge and the pip, so the badges of a whole board can be drawn together.</summary>
    [Fact]
    public void EveryLevelsBadgeAndThePipShareOneTexture()
    {
        var texture = LevelBadges.Pip.Texture;
        Assert.All(Enumerable.Range(1, Constants.MaxLevel), level => Assert.Same(texture, LevelBadges.For(level).Texture));
        var regions = Enumerable.Range(1, Constants.MaxLevel).Select(l => LevelBadges.For(l).Region).Append(LevelBadges.Pip.Region).Distinct().ToList();
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                var (a, b) = (regions[i], regions[j]);
                Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{a} and {b} overlap on the sheet");
            }
        }
    }

    static string Mask(Sprite s)
    {
        var (width, height) = ((int)s.Region.Width, (int)s.Region.Height);
        var bits = new char[width * height];
        for (var i = 0; i < bits.Length; i++)
        {
            bits[i] = s.Texture.Pixels[Index(s, i % width, i / width) + 3] > 128 ? '1' : '0';
        }
        return new string(bits);
    }

    /// <summary>The contrast ratio of two colours, from their relative luminance (1:1 to 21:1).</summary>
    static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}

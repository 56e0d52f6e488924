/*
 * Checks the easing curves through known values and through properties that whole groups of curves
 * share. Most theories draw their cases from the Ease enum, so a new member is tested without
 * further work, but In and Out pairs are listed by hand. Comparisons allow for float rounding,
 * except for the linear curve, which must be exact.
 */
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    /// <summary>
    /// Chosen by name, so a symmetric ease is covered only if its name starts with "InOut".
    /// </summary>
    public static TheoryData<Ease> InOutEases() => [.. Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut", StringComparison.Ordinal))];

    /// <summary>
    /// A new In and Out pair must be added here, or its mirror rule goes untested.
    /// </summary>
    public static TheoryData<Ease, Ease> InOutPairs() => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    /// <summary>
    /// Worked values: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, InExpo at 0.5 is 2 to the power -5 =
    /// 0.03125, and InSine at 1/3 is 1 - cos 30° = 0.1339746.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.7f, 0.7f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void EaseMatchesItsFormula(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Holds for the back and elastic curves too, which leave the range from 0 to 1 on the way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void LinearIsExact()
    {
        for (var i = 0; i <= 100; i++)
        {
            Assert.Equal(i / 100f, Easing.Evaluate(Ease.Linear, i / 100f));
        }
    }

    [Fact]
    public void OutBackOvershootsAboveOneNearTheEnd()
    {
        var peak = 0f;
        var peakAt = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(Ease.OutBack, i / 1000f);
            // The strict comparison keeps the first position if several samples share the highest
            // value.
            if (v > peak)
            {
                peak = v;
                peakAt = i / 1000f;
            }
        }
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.InRange(peakAt, 0.5f, 0.95f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.9f) > 1f);
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void InOutEasesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // Points equally far from the middle add up to 1: InOutQuad gives 0.125 at 0.25, so it
            // must give 0.875 at 0.75.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void OutEaseMirrorsItsInEase(Ease @in, Ease @out)
    {
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // Out is In turned by half a circle: OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
        }
    }
}

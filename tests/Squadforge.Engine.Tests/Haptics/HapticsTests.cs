/*
 * Checks the path from a requested haptic pattern to the pulse a backend receives, and the
 * encoding of a pulse into a rumble effect's bytes. The world's Haptics counts requests and hands
 * patterns to its Backend, which may be absent.
 */
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Haptics;

public sealed class HapticsTests
{
    [Fact]
    public void RecordingBackendKeepsPlayedPatternsInOrder()
    {
        using var host = new HeadlessHost();
        var recorder = new RecordingHapticBackend();
        host.World.Haptics.Backend = recorder;

        host.World.Haptics.Play(HapticPattern.Selection);
        // None is counted as a request but never reaches the backend: three requests, two played
        // patterns. Played and Pulses share indexes, so pulse 1 belongs to SoftImpact.
        host.World.Haptics.Play(HapticPattern.None);
        host.World.Haptics.Play(HapticPattern.SoftImpact);

        Assert.Equal([HapticPattern.Selection, HapticPattern.SoftImpact], recorder.Played);
        Assert.Equal(HapticPulse.For(HapticPattern.SoftImpact), recorder.Pulses[1]);
        Assert.Equal(3, host.World.Haptics.RequestCount);
    }

    [Fact]
    public void WithoutABackendNothingHappens()
    {
        using var host = new HeadlessHost();
        host.World.Haptics.Play(HapticPattern.HeavyImpact);
        Assert.Null(host.World.Haptics.Backend);
    }

    [Fact]
    public void EveryPatternHasItsOwnStrengthAndLength()
    {
        // Reading the enum's values brings a newly added pattern under these checks, so it needs a
        // distinct, non-empty pulse of 0.02 to 0.5 s.
        var patterns = Enum.GetValues<HapticPattern>().Where(p => p != HapticPattern.None).ToArray();
        var pulses = patterns.Select(HapticPulse.For).ToArray();

        Assert.All(pulses, p => Assert.False(p.IsNone));
        Assert.All(pulses, p => Assert.InRange(p.Seconds, 0.02f, 0.5f));
        Assert.Equal(pulses.Length, pulses.Distinct().Count());
        Assert.True(HapticPulse.For(HapticPattern.HeavyImpact).LowMotor > HapticPulse.For(HapticPattern.LightImpact).LowMotor);
        Assert.True(HapticPulse.For(HapticPattern.None).IsNone);
    }

    [Fact]
    public void RumbleEffectIsLaidOutAsTheKernelExpects()
    {
        // The length is written in milliseconds, 0.12 s as 120. Motor strengths scale to 16 bits:
        // 1 becomes 65535, and 0.5 gives 32767.5, rounded up to 32768. The total size varies with
        // the pointer size.
        var bytes = EvdevRumble.EncodeEffect(-1, new HapticPulse(1f, 0.5f, 0.12f));

        Assert.Equal(IntPtr.Size == 8 ? 48 : 44, bytes.Length);
        Assert.Equal(0x50, BitConverter.ToUInt16(bytes, 0));
        Assert.Equal(-1, BitConverter.ToInt16(bytes, 2));
        Assert.Equal(120, BitConverter.ToUInt16(bytes, 10));
        Assert.Equal(ushort.MaxValue, BitConverter.ToUInt16(bytes, 16));
        Assert.Equal(32768, BitConverter.ToUInt16(bytes, 18));
    }
}

/*
 * Checks the vibration setting and what reaches the haptic backend, mostly in a bare headless host
 * without the game's scenes. VibratorManager is static, but its setting lives in the host's Prefs
 * and its output goes to the host's Haptics.Backend, so a test swaps in a recording or failing
 * backend after making the host. The last tests build the ready-made button and check its sprite,
 * its haptic answer and its hiding on tablets.
 */
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Haptics;

namespace Squadforge.Game.Tests.Haptics;

public sealed class VibratorManagerTests
{
    [Fact]
    public void AFreshInstallVibratesAndSwitchStoresOff()
    {
        using var host = new HeadlessHost();
        Assert.True(VibratorManager.VibratorEnable);
        VibratorManager.Switch();
        Assert.False(VibratorManager.VibratorEnable);
        // The fallback is the opposite of the expected value, here and below, so a key that was
        // never written fails the check.
        Assert.Equal(0, host.World.Prefs.GetInt(VibratorManager.VibratorEnableKey, 1));
        VibratorManager.Switch();
        Assert.Equal(1, host.World.Prefs.GetInt(VibratorManager.VibratorEnableKey, 0));
    }

    [Fact]
    public void TheSwitchSurvivesARestart()
    {
        // Restart replaces the host, so the variable is disposed in a finally block and not by a
        // using declaration.
        var game = GameTestHost.StartGame();
        try
        {
            VibratorManager.Switch();
            game = game.Restart();
            Assert.False(VibratorManager.VibratorEnable);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void BindEventTellsTheCurrentStateAtOnceAndEveryChange()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        VibratorManager.BindEvent(seen.Add);
        VibratorManager.Switch();
        VibratorManager.VibratorEnable = true;
        // The first true comes from binding, the false from Switch and the last true from setting
        // the property directly.
        Assert.Equal(new[] { true, false, true }, seen);
    }

    /// <summary>
    /// The number before the comma decides, and 9 is the first family that counts. It is compared
    /// as a number, so 10 and 12 pass although their first digit is below 9. Text without a
    /// readable number gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("iPhone8,1", false)]
    [InlineData("iPhone9,1", true)]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone12,1", true)]
    [InlineData("iPhon", false)]
    [InlineData("iPhonex,1", false)]
    public void TapticEngineFromTheModelFamily(string model, bool expected) =>
        Assert.Equal(expected, VibratorManager.IsTapticEngine(model));

    [Fact]
    public void TabletsAndMusicPlayersHaveNoTapticEngine()
    {
        using var host = new HeadlessHost();
        // The family number 11 would pass for a phone; the device kind has to rule it out.
        host.World.DeviceModel = "iPad11,3";
        Assert.True(VibratorManager.IsiPadOriPod());
        Assert.False(VibratorManager.IsTapticEngine());
        host.World.DeviceModel = "iPod9,1";
        Assert.True(VibratorManager.IsiPadOriPod());
    }

    [Fact]
    public void TheDesktopIsNoTabletOrMusicPlayer() => Assert.False(VibratorManager.IsiPadOriPod());

    /// <summary>
    /// Replaces the backend of this host's world, so it must run before the calls whose patterns or
    /// pulses a test counts.
    /// </summary>
    static RecordingHapticBackend Record(HeadlessHost host)
    {
        var backend = new RecordingHapticBackend();
        host.World.Haptics.Backend = backend;
        return backend;
    }

    [Fact]
    public void TriggerPlaysOnlyWhileHapticsAreOn()
    {
        using var host = new HeadlessHost();
        var played = Record(host);
        VibratorManager.Trigger(HapticPattern.SoftImpact);
        VibratorManager.Switch();
        VibratorManager.Trigger(HapticPattern.Selection);
        Assert.Equal(new[] { HapticPattern.SoftImpact }, played.Played);
        // Trigger catches exceptions and logs them with this prefix, so a failure inside it would
        // show up only in the log.
        Assert.DoesNotContain(host.World.Log.Captured, e => e.Message.StartsWith("Error:", StringComparison.Ordinal));
    }

    sealed class FailingBackend : IHapticBackend
    {
        public string Name => "Failing";

        public void Play(HapticPattern pattern, HapticPulse pulse) => throw new InvalidOperationException("motor stuck");
    }

    [Fact]
    public void AFailingBackendIsLoggedAndSwallowed()
    {
        using var host = new HeadlessHost();
        host.World.Haptics.Backend = new FailingBackend();
        // The exception must not reach this call; the log entry is its only trace.
        VibratorManager.Trigger(HapticPattern.Selection);
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message == "Error:motor stuck");
    }

    [Fact]
    public void UpdateTriggerFiresAtMostOncePerInterval()
    {
        using var host = new HeadlessHost();
        var played = Record(host);
        // A negative value marks that nothing has played yet, so the time is taken once, at the
        // first play.
        var firstAt = -1f;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            VibratorManager.UpdateTrigger(HapticPattern.LightImpact, 0.5f);
            if (firstAt < 0 && played.Played.Count == 1)
            {
                firstAt = Time.TimeSinceStart;
            }
        }
        Assert.InRange(firstAt, 0.5f, 0.52f);
        // The 120 frames cover about two seconds, with plays due near 0.5, 1.0, 1.5 and 2.0. The
        // last may fall just past the end, hence 3 or 4.
        Assert.InRange(played.Played.Count, 3, 4);
    }

    [Fact]
    public void ContinuousVibrationIgnoresTheSwitch()
    {
        using var host = new HeadlessHost();
        var played = Record(host);
        VibratorManager.VibratorEnable = false;
        VibratorManager.StartContinuousVibration(1f, 0.25f, 2f, false, null);
        VibratorManager.StopContinuousVibration();
        // Stopping is itself sent as a pulse, with both motors at zero, so start and stop make two
        // although the setting is off.
        Assert.Equal(2, played.Pulses.Count);
        Assert.Equal(new HapticPulse(0.75f, 0.25f, 2f), played.Pulses[0]);
        Assert.True(played.Pulses[1].LowMotor == 0 && played.Pulses[1].HighMotor == 0);
    }

    static VibratorBtnUI MakeButton(Sprite on, Sprite off)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = canvas.CreateChild("Vibrator");
        // The object stays inactive until both sprites are set, so code that runs on activation
        // does not meet a half-built button.
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var btn = go.AddComponent<VibratorBtnUI>();
        btn.vibratorOnSprite = on;
        btn.vibratorOffSprite = off;
        go.SetActive(true);
        return btn;
    }

    [Fact]
    public void TheReadyMadeButtonShowsAndFlipsTheSwitch()
    {
        using var host = new HeadlessHost();
        var played = Record(host);
        var on = Sprite.Create(new Texture(2, 2), "on");
        var off = Sprite.Create(new Texture(2, 2), "off");
        var btn = MakeButton(on, off);
        host.RunFrame();
        Assert.Same(on, btn.btnImg!.Sprite);
        btn.btn!.Press();
        Assert.Same(off, btn.btnImg.Sprite);
        // The press that switches vibration off stays silent and the one that switches it on is
        // felt, so the new setting is already in force when the pattern is triggered.
        Assert.Empty(played.Played);
        btn.btn.Press();
        Assert.Same(on, btn.btnImg.Sprite);
        Assert.Equal(new[] { HapticPattern.Selection }, played.Played);
    }

    [Fact]
    public void TheReadyMadeButtonHidesOnATablet()
    {
        using var host = new HeadlessHost();
        // Set before the button is made, because the button checks the model as it starts up.
        host.World.DeviceModel = "iPad8,1";
        var btn = MakeButton(Sprite.Create(new Texture(2, 2)), Sprite.Create(new Texture(2, 2)));
        host.RunFrame();
        Assert.False(btn.SceneObject.ActiveSelf);
    }
}

using Squadforge.Engine.Core;
using Squadforge.Engine.Hosting;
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
        Assert.Equal(0, host.World.Prefs.GetInt(VibratorManager.VibratorEnableKey, 1));
        VibratorManager.Switch();
        Assert.Equal(1, host.World.Prefs.GetInt(VibratorManager.VibratorEnableKey, 0));
    }

    [Fact]
    public void TheSwitchSurvivesARestart()
    {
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
        Assert.Equal(new[] { true, false, true }, seen);
    }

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
        var saved = SystemInfo.DeviceModel;
        try
        {
            SystemInfo.DeviceModel = "iPad11,3";
            Assert.True(VibratorManager.IsiPadOriPod());
            Assert.False(VibratorManager.IsTapticEngine());
            SystemInfo.DeviceModel = "iPod9,1";
            Assert.True(VibratorManager.IsiPadOriPod());
        }
        finally
        {
            SystemInfo.DeviceModel = saved;
        }
    }

    [Fact]
    public void TheDesktopIsNoTabletOrMusicPlayer() => Assert.False(VibratorManager.IsiPadOriPod());
}

/*
 * Pins down WindowRoot's money text, its show and hide hooks, and its component lookup.
 * CountingWindow counts hook calls and forwards to GetOrAddComponect. Tests that build scene
 * objects first open a BareWorld and hold it until they end.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class WindowRootTests
{
    sealed class CountingWindow : WindowRoot
    {
        public int Inits;
        public int Clears;

        public override void InitWnd() => Inits++;

        protected override void ClearWnd() => Clears++;

        public T Get<T>(SceneObject go) where T : Component, new() => GetOrAddComponect<T>(go);
    }

    sealed class Marker : Component;

    /// <summary>
    /// The unit is chosen before rounding: 999999 is below a million, so 999.999 becomes 1000.0K.
    /// Shortening starts at 10000, and -20000 stays in full.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.0K")]
    [InlineData(12500, "12.5K")]
    [InlineData(15300, "15.3K")]
    [InlineData(999999, "1000.0K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(0, "0")]
    [InlineData(-20000, "-20000")]
    [InlineData(int.MaxValue, "2147.5M")]
    public void MoneyConvert(int money, string text) => Assert.Equal(text, WindowRoot.MoneyConvert(money));

    [Fact]
    public void ShowingAVisibleWindowInitialisesItAgain()
    {
        using var w = new BareWorld();
        var wnd = new SceneObject("wnd").AddComponent<CountingWindow>();
        wnd.SetWndState(true);
        wnd.SetWndState(true);
        Assert.True(wnd.GetWndState());
        // The second show runs InitWnd with no ClearWnd in between, so an override must tolerate
        // repeated initialisation.
        Assert.Equal((2, 0), (wnd.Inits, wnd.Clears));
    }

    [Fact]
    public void HidingAHiddenWindowClearsItAgain()
    {
        using var w = new BareWorld();
        var wnd = new SceneObject("wnd").AddComponent<CountingWindow>();
        // The window was never shown here, so ClearWnd must also cope without an earlier InitWnd.
        wnd.SetWndState(false);
        wnd.SetWndState(false);
        Assert.False(wnd.GetWndState());
        Assert.Equal((0, 2), (wnd.Inits, wnd.Clears));
    }

    [Fact]
    public void GetOrAddAddsAtMostOneComponent()
    {
        using var w = new BareWorld();
        var wnd = new SceneObject("wnd").AddComponent<CountingWindow>();
        var target = new SceneObject("target");
        Assert.Same(wnd.Get<Marker>(target), wnd.Get<Marker>(target));
        Assert.Single(target.GetComponents<Marker>());
    }
}

using Squadforge.Engine.Input;

namespace Squadforge.Engine.Tests.Input;

public sealed class ClickRecoveryTests
{
    // Each poll: whole clicks the system saw since the last poll, whether the polled state showed the button,
    // and whether a click is replayed at that poll.
    [Theory]
    // A click the polled state never shows is replayed one poll later, once.
    [InlineData(new[] { 1, 0, 0 }, new[] { false, false, false }, new[] { false, true, false })]
    // The polled state reports the same click in the same poll or in the next: nothing is replayed.
    [InlineData(new[] { 1, 0, 0 }, new[] { true, false, false }, new[] { false, false, false })]
    [InlineData(new[] { 1, 0, 0 }, new[] { false, true, false }, new[] { false, false, false })]
    // A slow click is never seen whole and is left to the polled state.
    [InlineData(new[] { 0, 0, 0 }, new[] { true, true, true }, new[] { false, false, false })]
    // Two quick clicks a poll apart are both replayed.
    [InlineData(new[] { 1, 1, 0 }, new[] { false, false, false }, new[] { false, true, true })]
    public void ClicksTheStateLostAreReplayedOnceAndNoOtherIsDoubled(int[] whole, bool[] showed, bool[] replayed)
    {
        var recovery = new ClickRecovery();
        for (var i = 0; i < whole.Length; i++)
        {
            Assert.Equal(replayed[i], recovery.Poll(whole[i], showed[i]));
        }
    }
}

/*
 * Checks the sound clips themselves, not when they are played: loudness, length, a quiet loop
 * point and a distinct shot for each bullet kind. A started game supplies the resources, and clips
 * are loaded by folder plus name, either straight from the resources or through ResSvc. The name
 * lists of the game drive the checks, so a clip added to them is tested without a change here.
 */
using Squadforge.Engine.Audio;
using Squadforge.Game.Content.Sounds;

namespace Squadforge.Game.Tests.Sound;

public sealed class SoundClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each clip name gets its own game, ended by
    /// Dispose.
    /// </summary>
    readonly GameTestHost game = GameTestHost.StartGame();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Names() => [.. GameSounds.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipIsAudibleAndNeverClips(string name)
    {
        var clip = game.World.Resources.Load<AudioClip>(GameSounds.Folder + name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, 30f);
        // Widened to int first, since Math.Abs on the short value -32768 throws an overflow.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The loudest sample must lie from 8191 to 32766, so one at full scale fails as clipped.
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1);
    }

    [Fact]
    public void EffectsAreShortAndTheTuneLoopsWithoutAClick()
    {
        foreach (var name in EffectSounds.Names)
        {
            // The name is the failure message, as the loop alone would not tell which clip is too
            // long.
            Assert.True(ResSvc.Instance.LoadAudio(GameSounds.Folder + name)!.Length < 1.5f, name);
        }
        var tune = ResSvc.Instance.LoadAudio(GameSounds.Folder + SoundNames.Music)!;
        Assert.True(tune.Length > 10f);
        // The last sample leads into the first: both near silence, so the loop point is not heard.
        Assert.InRange(Math.Abs((int)tune.Samples[0]), 0, 600);
        Assert.InRange(Math.Abs((int)tune.Samples[^1]), 0, 600);
    }

    [Fact]
    public void EveryBulletKindHasItsOwnShot()
    {
        var shots = Enum.GetValues<BulletType>().Select(SoundNames.Shot).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
        Assert.All(shots, s => Assert.Contains(s, GameSounds.Names));
    }
}

using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Diagnostics;

public sealed class FrameProfileTests
{
    sealed class Allocating : Behaviour
    {
        public byte[]? Last;

        protected internal override void OnUpdate() => Last = new byte[1000];
    }

    sealed class Quiet : Behaviour
    {
        public int Frames;

        protected internal override void OnLateUpdate() => Frames++;
    }

    [Fact]
    public void BehavioursAreChargedTheirOwnBytesAndTheKindsAddUpToTheirStages()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("profiled");
        o.AddComponent<Allocating>();
        o.AddComponent<Quiet>();
        host.RunFrame();
        // What the runtime makes once on a path (a method compiled again, a type loaded) can land in any window of
        // frames; the window with the fewest bytes is the behaviours' own.
        FrameProfile? profile = null;
        for (var window = 0; window < 5; window++)
        {
            var next = new FrameProfile();
            host.World.Profile = next;
            host.RunFrames(10);
            host.World.Profile = null;
            if (profile is null || Charged(next) < Charged(profile))
            {
                profile = next;
            }
        }
        Assert.NotNull(profile);

        Assert.Equal(10, profile.Frames);
        Assert.InRange(profile.BehaviourBytes[typeof(Allocating)], 10 * 1000, 10 * 1100);
        Assert.Equal(0, profile.BehaviourBytes[typeof(Quiet)]);
        Assert.InRange(profile.StageBytes["behaviour updates"], 10 * 1000, 10 * 1100);
        var kinds = profile.Behaviours.Values.Sum();
        var stages = profile.Stages["behaviour updates"] + profile.Stages["behaviour late updates"];
        // Each stage loses at most a tick of rounding per lap for the readings taken out of it.
        Assert.InRange(kinds, 0, stages + 2 * 10);
        Assert.True(profile.OwnTicks > 0);
    }

    static long Charged(FrameProfile p) => p.BehaviourBytes[typeof(Allocating)] + p.BehaviourBytes[typeof(Quiet)] + p.StageBytes["behaviour updates"];
}

/*
 * Checks where frame services run within a step: after the behaviours' updates and before their
 * late updates, in the order they were added. The services and the Steps behaviour write into one
 * shared list, which is cleared between the three phases of the test.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Services;

namespace Squadforge.Engine.Tests.Services;

public sealed class FrameServicesTests
{
    sealed class Recorder(List<string> into, string name) : IFrameService
    {
        public void Update() => into.Add(name);
    }

    sealed class Steps : Behaviour
    {
        public List<string> Into = [];

        protected internal override void OnUpdate() => Into.Add("update");

        protected internal override void OnLateUpdate() => Into.Add("late");
    }

    [Fact]
    public void ServicesRunEveryStepInTheOrderAddedBetweenTheUpdatesAndTheLateUpdates()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.World.Services.Add(new Recorder(seen, "first"));
        var second = new Recorder(seen, "second");
        host.World.Services.Add(second);
        // Adding the same instance again must have no effect; otherwise "second" would appear
        // twice per step.
        host.World.Services.Add(second);
        new SceneObject("steps").AddComponent<Steps>().Into = seen;
        host.RunFrame();
        Assert.Equal(["update", "first", "second", "late"], seen);

        seen.Clear();
        host.World.Time.StepsPerFrame = 2;
        host.RunFrame();
        // Two steps repeat the whole sequence, services included, rather than running the services
        // once per frame.
        Assert.Equal(["update", "first", "second", "late", "update", "first", "second", "late"], seen);

        seen.Clear();
        host.World.Time.StepsPerFrame = 1;
        // A pause holds back the behaviours' updates and late updates, but the services keep
        // running.
        host.World.Pause.Pause();
        host.RunFrame();
        Assert.Equal(["first", "second"], seen);
    }
}

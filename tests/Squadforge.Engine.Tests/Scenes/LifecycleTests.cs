using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Calls = [];
        public string Id = "";

        protected internal override void OnCreated() => Calls.Add($"{Id}:created");

        protected internal override void OnEnabled() => Calls.Add($"{Id}:enabled");

        protected internal override void OnStart() => Calls.Add($"{Id}:start");

        protected internal override void OnUpdate() => Calls.Add($"{Id}:update");

        protected internal override void OnLateUpdate() => Calls.Add($"{Id}:late");

        protected internal override void OnDisabled() => Calls.Add($"{Id}:disabled");

        protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroyed");
    }

    [Fact]
    public void HooksRunInLifecycleOrder()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Id = "a";
        r.Calls = calls;
        obj.SetActive(true);
        host.RunFrame();
        SceneObject.Destroy(obj);
        Assert.False(obj.IsAlive());
        host.RunFrame();
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update", "a:late", "a:disabled", "a:destroyed"], calls);
    }
}

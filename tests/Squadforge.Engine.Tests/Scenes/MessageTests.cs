/*
 * Checks how SceneObject.SendMessage picks methods by name on the behaviours of one object. A test
 * opens a HeadlessHost, adds small nested behaviours to a new SceneObject, sends a name with or
 * without an argument, then reads what the receivers noted in their own lists or counters. Sends
 * take effect before they return, so the asserts follow directly without running a frame.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class MessageTests
{
    class Controller : Behaviour
    {
        public List<string> Got = [];

        public virtual void HeadIsAttack(Vector3 dir) => Got.Add($"base {dir.X}");

        /// <summary>
        /// Private here but public in Listener, so a single "Ping" shows that visibility does not
        /// decide who receives a message.
        /// </summary>
        void Ping() => Got.Add("ping");

        public void Overloaded() => Got.Add("none");

        public void Overloaded(string text) => Got.Add($"text {text}");
    }

    sealed class Dinosaur : Controller
    {
        public override void HeadIsAttack(Vector3 dir) => Got.Add($"dino {dir.X}");
    }

    sealed class Listener : Behaviour
    {
        public int Pings;

        public void Ping() => Pings++;

        public void Fail() => throw new InvalidOperationException("bad message");
    }

    /// <summary>
    /// Has no method a test sends to, so it shows that a behaviour without the method is passed
    /// over.
    /// </summary>
    sealed class Silent : Behaviour;

    [Fact]
    public void EveryBehaviourWithTheMethodGetsTheMessage()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var c = obj.AddComponent<Controller>();
        obj.AddComponent<Silent>();
        var l = obj.AddComponent<Listener>();
        var disabled = obj.AddComponent<Listener>();
        // Disabling stops no messages: this listener must still count one ping.
        disabled.Enabled = false;
        obj.SendMessage("Ping");
        Assert.Equal(["ping"], c.Got);
        Assert.Equal(1, l.Pings);
        Assert.Equal(1, disabled.Pings);
    }

    [Fact]
    public void MessageWithAnArgumentReachesTheMostDerivedMethodOnce()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var d = obj.AddComponent<Dinosaur>();
        var c = obj.AddComponent<Controller>();
        obj.SendMessage("HeadIsAttack", new Vector3(2, 0, 0));
        // A single entry proves that the override ran in place of the base method. Had both
        // declarations been called, "base 2" or a second "dino 2" would be in the list.
        Assert.Equal(["dino 2"], d.Got);
        Assert.Equal(["base 2"], c.Got);
    }

    [Theory]
    [InlineData(null, "none")]
    [InlineData("hi", "text hi")]
    public void OverloadIsChosenByTheArgument(string? argument, string expected)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var c = obj.AddComponent<Controller>();
        obj.SendMessage("Overloaded", argument);
        Assert.Equal([expected], c.Got);
    }

    [Fact]
    public void ArgumentOfTheWrongTypeFallsBackToTheMethodWithoutParameters()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var c = obj.AddComponent<Controller>();
        obj.SendMessage("Overloaded", 42);
        // HeadIsAttack has no form without parameters to fall back on, so this send adds nothing,
        // while the 42 above ended in Overloaded() and left "none".
        obj.SendMessage("HeadIsAttack", "not a vector");
        Assert.Equal(["none"], c.Got);
    }

    [Fact]
    public void AThrowingReceiverIsLoggedAndTheOthersStillGetTheMessage()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        obj.AddComponent<Listener>();
        var second = obj.AddComponent<Listener>();
        obj.SendMessage("Fail");
        obj.SendMessage("Ping");
        Assert.Equal(1, second.Pings);
        // Both listeners throw on "Fail" and each throw is logged by itself, hence two errors.
        Assert.Equal(2, host.World.Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("bad message", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyedObjectsAndBehavioursGetNoMessages()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var gone = obj.AddComponent<Listener>();
        var kept = obj.AddComponent<Listener>();
        SceneObject.Destroy(gone);
        obj.SendMessage("Ping");
        SceneObject.Destroy(obj);
        obj.SendMessage("Ping");
        // The first ping comes after gone was destroyed and reaches kept alone; the second comes
        // after the whole object was destroyed and reaches neither.
        Assert.Equal(0, gone.Pings);
        Assert.Equal(1, kept.Pings);
    }
}

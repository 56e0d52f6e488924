/*
 * Checks how rigid bodies gain velocity and move as a headless host runs frames. Body makes a lone
 * object with a Rigidbody and no collider, so nothing but gravity and added forces acts on it. The
 * expected numbers rest on a step of 1/60 second per frame.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    static Rigidbody Body(Action<Rigidbody>? setup = null)
    {
        var o = new SceneObject("body");
        var rb = o.AddComponent<Rigidbody>();
        setup?.Invoke(rb);
        return rb;
    }

    [Fact]
    public void GravityPullsAFreeBodyDown()
    {
        using var host = new HeadlessHost();
        var rb = Body();

        host.RunFrames(60);

        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
        // One second of free fall is 4.905 units; the range leaves room for the error of stepping
        // it in 60 parts.
        Assert.InRange(rb.Node.Position.Y, -5.1f, -4.8f);
    }

    /// <summary>
    /// With a push of 4 and mass 2, Impulse gives 4 / 2 = 2 and Force gives 4 / 2 / 60, while
    /// VelocityChange and Acceleration leave the mass out.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 4f)]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 4f / 60f)]
    public void ForcesChangeVelocityByMode(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = Body(b =>
        {
            b.UseGravity = false;
            b.Mass = mass;
        });

        rb.AddForce(new Vector3(4, 0, 0), mode);
        host.RunFrame();
        // A second frame shows that the force acts for one step only; applied again, it would
        // double the speed.
        host.RunFrame();

        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndGravity()
    {
        using var host = new HeadlessHost();
        var rb = Body(b => b.IsKinematic = true);

        rb.AddForce(Vector3.UnitX * 10, ForceMode.VelocityChange);
        host.RunFrames(10);

        Assert.Equal(Vector3.Zero, rb.Node.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void InactiveBodyDoesNotMove()
    {
        using var host = new HeadlessHost();
        var rb = Body();
        rb.SceneObject.SetActive(false);

        host.RunFrames(10);

        Assert.Equal(Vector3.Zero, rb.Node.Position);
    }
}

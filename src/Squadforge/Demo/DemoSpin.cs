/*
 * Turns a node a little each frame but sets its bob from the position remembered at start, so the
 * height swings 0.15 either way without drifting.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>Turns its node and bobs it up and down.</summary>
sealed class DemoSpin : Behaviour
{
    Vector3 start;

    public float DegreesPerSecond { get; set; } = 60f;

    protected override void OnStart() => start = Node.Position;

    protected override void OnUpdate()
    {
        Node.Rotate(new Vector3(0.3f, 1f, 0.2f), DegreesPerSecond * Time.DeltaTime);
        Node.Position = start + new Vector3(0, 0.15f * MathF.Sin(Time.TimeSinceStart * 2f), 0);
    }
}

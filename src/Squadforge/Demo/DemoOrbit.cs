using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>Flies its node round a circle, so the trail on it draws a ribbon.</summary>
sealed class DemoOrbit : Behaviour
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 1f;

    public float Speed { get; set; } = 2f;

    protected override void OnUpdate()
    {
        var a = Time.TimeSinceStart * Speed;
        Node.Position = Center + new Vector3(MathF.Cos(a) * Radius, 0.25f * MathF.Sin(a * 2f), MathF.Sin(a) * Radius);
    }
}

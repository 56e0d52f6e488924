using System.Numerics;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

/// <summary>Writes down the name of every collider that begins touching its object.</summary>
sealed class ContactLog : Behaviour, ITriggerListener
{
    public readonly List<string> Entered = [];

    public void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
}

/// <summary>The contact tests' standing figure and thin flying probe.</summary>
static class ContactFigures
{
    /// <summary>A standing figure's trigger capsule, listening for contacts.</summary>
    public static (SceneObject Figure, CapsuleCollider Collider, ContactLog Log) Figure(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = TestLayers.Figure };
        o.Node.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, 0.3f, 0);
        c.Radius = 0.1f;
        c.Height = 0.7f;
        return (o, c, o.AddComponent<ContactLog>());
    }

    /// <summary>A probe's thin trigger capsule along its forward axis.</summary>
    public static CapsuleCollider ProbeCollider(SceneObject o)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.03f;
        c.Height = 0.1f;
        c.Direction = CapsuleAxis.Z;
        return c;
    }
}

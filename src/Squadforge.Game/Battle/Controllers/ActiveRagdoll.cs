using System.Numerics;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// A small active ragdoll: while enabled, a push on the head body throws the head off its rest point and the
/// body leans after it; muscles (a damped spring) pull the head back. Disabling it snaps the pose back.
/// </summary>
public sealed class ActiveRagdoll : Behaviour
{
    /// <summary>The head body the hit pushes.</summary>
    public Rigidbody? head;

    /// <summary>The node that leans with the head (the visible body).</summary>
    public Node? body;

    public float stiffness = 90f;
    public float damping = 12f;

    /// <summary>Degrees of lean per unit of head offset, and the most the body leans.</summary>
    public float leanPerUnit = 260f;
    public float maxLean = 40f;

    [NoClone] Vector3 restLocal;
    [NoClone] bool hasRest;

    /// <summary>How far the head is thrown off its rest point, in world units.</summary>
    public Vector3 HeadOffset => head is null || head.Node.Parent is null
        ? Vector3.Zero
        : head.Node.Parent.TransformDirection(head.Node.LocalPosition - restLocal);

    protected override void OnCreated() => CaptureRest();

    protected override void OnEnabled() => CaptureRest();

    protected override void OnLateUpdate()
    {
        if (head is null || !hasRest)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var offset = HeadOffset;
        head.Velocity += (-stiffness * offset - damping * head.Velocity) * dt;
        if (body is null)
        {
            return;
        }
        var flat = new Vector3(offset.X, 0, offset.Z);
        var length = flat.Length();
        if (length < 1e-5f)
        {
            body.LocalRotation = Quaternion.Identity;
            return;
        }
        var axisWorld = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        var axis = body.Parent is null ? axisWorld : Vector3.Normalize(Vector3.Transform(axisWorld, Quaternion.Inverse(body.Parent.Rotation)));
        var degrees = MathF.Min(length * leanPerUnit, maxLean);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
    }

    protected override void OnDisabled()
    {
        if (head is not null && hasRest)
        {
            head.Velocity = Vector3.Zero;
            head.Node.LocalPosition = restLocal;
        }
        if (body is not null)
        {
            body.LocalRotation = Quaternion.Identity;
        }
    }

    void CaptureRest()
    {
        if (hasRest || head is null)
        {
            return;
        }
        restLocal = head.Node.LocalPosition;
        hasRest = true;
    }
}

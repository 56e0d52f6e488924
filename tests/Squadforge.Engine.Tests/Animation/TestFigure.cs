using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Animation;

/// <summary>
/// A bare figure for the animator's tests: the <see cref="HumanoidBones"/> at the joints of a figure about 0.85 units
/// tall (no meshes), and an action table of its own.
/// </summary>
static class TestFigure
{
    public const int Hold = 0;
    public const int Fall = 100;
    public const int Cheer = 101;
    public const string Kick = "Kick";

    public const float LegLength = 0.25f;
    const float TorsoHeight = 0.26f;
    const float ArmLength = 0.2f;
    const float ShoulderOffset = 0.12f;
    const float HipOffset = 0.065f;
    const float SpineOffset = 0.04f;
    const float ShoulderDrop = 0.04f;

    // Turns a hand's +Z onto its arm's −Y, the way the arm points.
    static readonly Quaternion AlongArm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static AnimatorActions Actions { get; } = new([(Hold, HumanoidAction.HoldForward), (Fall, HumanoidAction.Fall), (Cheer, HumanoidAction.Cheer)], [Kick]);

    public static readonly IReadOnlyList<string> BoneNames =
        [HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Head, HumanoidBones.ArmL, HumanoidBones.HandL, HumanoidBones.ArmR, HumanoidBones.HandR, HumanoidBones.LegL, HumanoidBones.LegR];

    /// <summary>Creates the bones under <paramref name="owner"/>, feet on its origin, facing +Z.</summary>
    public static void Build(SceneObject owner)
    {
        var hips = Bone(owner, HumanoidBones.Hips, new Vector3(0, LegLength, 0));
        var spine = Bone(hips, HumanoidBones.Spine, new Vector3(0, SpineOffset, 0));
        Bone(spine, HumanoidBones.Head, new Vector3(0, TorsoHeight, 0));
        var shoulderY = TorsoHeight - ShoulderDrop;
        var armL = Bone(spine, HumanoidBones.ArmL, new Vector3(-ShoulderOffset, shoulderY, 0));
        Bone(armL, HumanoidBones.HandL, new Vector3(0, -ArmLength, 0)).Node.LocalRotation = AlongArm;
        var armR = Bone(spine, HumanoidBones.ArmR, new Vector3(ShoulderOffset, shoulderY, 0));
        Bone(armR, HumanoidBones.HandR, new Vector3(0, -ArmLength, 0)).Node.LocalRotation = AlongArm;
        Bone(hips, HumanoidBones.LegL, new Vector3(-HipOffset, 0, 0));
        Bone(hips, HumanoidBones.LegR, new Vector3(HipOffset, 0, 0));
    }

    static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition)
    {
        var bone = parent.CreateChild(name);
        bone.Node.LocalPosition = localPosition;
        return bone;
    }
}

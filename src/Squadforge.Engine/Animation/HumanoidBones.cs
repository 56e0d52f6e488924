namespace Squadforge.Engine.Animation;

/// <summary>
/// Names of the bones the <see cref="Animator"/> looks for below its node, whatever body carries them:
/// Hips → (Spine → (Head, ArmL → HandL, ArmR → HandR), LegL, LegR). Limbs rest pointing down, spine and head up;
/// the figure faces +Z.
/// </summary>
public static class HumanoidBones
{
    /// <summary>Pelvis joint; moving and tipping it carries the whole body.</summary>
    public const string Hips = "Hips";

    /// <summary>Bottom of the torso, just above the hips.</summary>
    public const string Spine = "Spine";

    /// <summary>Neck joint.</summary>
    public const string Head = "Head";

    /// <summary>Left shoulder (−X side).</summary>
    public const string ArmL = "ArmL";

    /// <summary>Left hand, at the end of the left arm.</summary>
    public const string HandL = "HandL";

    /// <summary>Right shoulder (+X side).</summary>
    public const string ArmR = "ArmR";

    /// <summary>Right hand, at the end of the right arm.</summary>
    public const string HandR = "HandR";

    /// <summary>Left hip joint.</summary>
    public const string LegL = "LegL";

    /// <summary>Right hip joint.</summary>
    public const string LegR = "LegR";
}

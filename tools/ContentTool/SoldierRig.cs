namespace VELT.ContentTool;

/// <summary>Bone names and paths of the soldier, shared by its clips and its template.</summary>
internal static class SoldierRig
{
    public const string Root = "Root";
    public const string Hips = "Root/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string UpperArmL = Spine + "/UpperArm_L";
    public const string LowerArmL = UpperArmL + "/LowerArm_L";
    public const string UpperArmR = Spine + "/UpperArm_R";
    public const string LowerArmR = UpperArmR + "/LowerArm_R";
    public const string UpperLegL = Hips + "/UpperLeg_L";
    public const string LowerLegL = UpperLegL + "/LowerLeg_L";
    public const string UpperLegR = Hips + "/UpperLeg_R";
    public const string LowerLegR = UpperLegR + "/LowerLeg_R";

    /// <summary>Every animated bone, parents first.</summary>
    public static readonly string[] Bones =
    [
        Hips, Spine, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR,
    ];

    // Rest pose (local positions); the soldier stands about 1.8 units tall.
    public const float HipsHeight = 0.98f;
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.44f;
    public const float SpineLength = 0.5f;
    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.28f;
    public const float HipWidth = 0.11f;
    public const float ShoulderWidth = 0.22f;
    public const float ShoulderHeight = 0.44f;
}

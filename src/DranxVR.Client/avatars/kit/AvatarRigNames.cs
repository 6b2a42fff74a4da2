using DranxVR.Engine;

/// <summary>
/// The rig name tables of the kit's templates: the node names a glTF avatar must use. A full body holds a "Hips"
/// node whose parent is the armature root; every bone path below is taken from that root (so "Hips/Spine" is the
/// spine). A half body holds "Hips" (any node, for the kind to find the armature root), and beside it the hands and
/// the head-rotation node, whose origin is the head: the whole half-body model follows the head. Head meshes carry
/// the blend shapes "mouthOpen", "eyeBlinkLeft" and "eyeBlinkRight". The hands mesh is optional in both.
/// </summary>
public static class AvatarRigNames
{
    public const string Glbroot = "Glbroot";
    public const string LaserAnchor = "LaserAnchor";
    public const string MouthControl = "mouthcontrol";
    public const string EyeControl = "eyecontrol";
    public const string FsmHeadMesh = "headmesh";
    public const string HandsMesh = "HandsMesh";
    public const string HeadMesh = "HeadMesh";

    /// <summary>The laser starts a little ahead of the right hand's origin.</summary>
    public static readonly Vector3 LaserShift = new(0f, 0f, 0.06f);

    private const string Chest = "Hips/Spine/Chest";
    private const string Head = Chest + "/Neck/Head";

    /// <summary>The full-body table: the 21 bones from "Hips" down to the toes.</summary>
    public static FullRigNameDefine Full() => new()
    {
        Glbroot = Glbroot,
        pelvis = "Hips",
        spine = "Hips/Spine",
        chest = Chest,
        neck = Chest + "/Neck",
        head = Head,
        leftShoulder = Chest + "/LeftShoulder",
        leftUpperArm = Chest + "/LeftShoulder/LeftUpperArm",
        leftForearm = Chest + "/LeftShoulder/LeftUpperArm/LeftLowerArm",
        leftHand = Chest + "/LeftShoulder/LeftUpperArm/LeftLowerArm/LeftHand",
        rightShoulder = Chest + "/RightShoulder",
        rightUpperArm = Chest + "/RightShoulder/RightUpperArm",
        rightForearm = Chest + "/RightShoulder/RightUpperArm/RightLowerArm",
        rightHand = Chest + "/RightShoulder/RightUpperArm/RightLowerArm/RightHand",
        leftThigh = "Hips/LeftUpperLeg",
        leftCalf = "Hips/LeftUpperLeg/LeftLowerLeg",
        leftFoot = "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        leftToes = "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot/LeftToes",
        rightThigh = "Hips/RightUpperLeg",
        rightCalf = "Hips/RightUpperLeg/RightLowerLeg",
        rightFoot = "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
        rightToes = "Hips/RightUpperLeg/RightLowerLeg/RightFoot/RightToes",
        _headmesh = Head + "/" + HeadMesh,
        _handmesh = HandsMesh,
        _laseranchor = LaserAnchor,
        // The laser anchor sits on the right hand itself.
        _laseranchorparent = "",
        lasershift = LaserShift,
        mouthcontrol = MouthControl,
        eyecontrol = EyeControl,
        fsmheadmesh = FsmHeadMesh,
    };

    /// <summary>The half-body table: the hands and "HeadRotate" beside "Hips".</summary>
    public static HalfRigNameDefine Half() => new()
    {
        Glbroot = Glbroot,
        _lefthand = "LeftHand",
        _righthand = "RightHand",
        _headmesh = "HeadRotate/Head/" + HeadMesh,
        _handmesh = HandsMesh,
        _laseranchorparent = "",
        _laseranchor = LaserAnchor,
        HeadRotate = "HeadRotate",
        mouthcontrol = MouthControl,
        fsmheadmesh = FsmHeadMesh,
        lasershift = LaserShift,
    };
}

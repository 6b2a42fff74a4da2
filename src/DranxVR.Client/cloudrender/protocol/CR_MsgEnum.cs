namespace Cloud_Render;

/// <summary>The "messageId" of every message between a cloud-render host and its remote client; the numbers travel.</summary>
public enum CR_MsgEnum : uint
{
    Login = 1,
    Logout = 2,
    OpenMicState = 3,
    CloseMicState = 4,
    MicVol = 5,
    MicPlayerPos = 6,
    APPStart = 7,
    APPStartCallBack = 8,
    AudioSpaceChange = 9,
    StartInput = 10,
    RecInputText = 11,
    OpenURL = 12,
    ExitRoom = 13,
    SetResolution = 14,
    SetMovingData = 15,
    SetRotateData = 16,
    OnLinkOpen = 17,
    CloseCharacterCtrl = 18,
    OpenCharacterCtrl = 19,
    OtherDeviceLogin = 20,
    LoginSucc = 21,

    // 22 to 28, 31 and 32 are reserved: the host neither builds nor handles them; scripts may send them.
    StartScreenShare = 22,
    StopScreenShare = 23,
    RecieveScreenShare = 24,
    StartRecieveScreenShareData = 25,
    WebCloseScreenShare = 26,
    WebStopRecieveScreenShare = 27,
    OtherShareScreen = 28,
    StartCameraShare = 29,
    StopCameraShare = 30,
    StartRecieveCameraShareData = 31,
    OtherShareCamera = 32,
    OnServerConnectReturn = 33,
    WebviewReceivedMsg = 34,
    WebviewSendMsg = 35,
    JumpToMiniProgram = 36,
}

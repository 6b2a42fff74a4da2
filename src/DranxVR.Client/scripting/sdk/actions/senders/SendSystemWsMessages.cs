using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Sends a change record to the room, its fields named as the record's.</summary>
[VsmCategory(VRActions.Category)]
public class SendSystemWsMessages : VsmAction
{
    /// <summary>Kept for scenes that set it; the action fires nothing.</summary>
    public string Recieve = "";
    public VsmString id = new();
    public VsmString name = new();
    public VsmString kind = new();
    public VsmString changenum = new();
    public VsmString a = new();
    public VsmString b = new();
    public VsmString c = new();
    public VsmString d = new();
    public VsmString e = new();

    public override void OnEnter()
    {
        VRActions.PostChange(this, id, name, kind, changenum, [a, b, c, d, e]);
        Finish();
    }
}

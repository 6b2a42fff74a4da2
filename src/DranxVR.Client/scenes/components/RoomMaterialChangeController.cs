using DranxVR.Engine;

/// <summary>
/// A click gives a target object the material of the clicked one, for everybody in the room (kind "mat"). A
/// receiver takes every record that names the clicked object, whatever its kind.
/// </summary>
public class RoomMaterialChangeController : RoomChangeController
{
    public GameObject? MaterialObj;

    public bool pointed;

    protected override GameObject? ClickObject => gameObject;
    protected override string Kind => "mat";

    protected override bool Pointed
    {
        get => pointed;
        set => pointed = value;
    }

    protected override bool MatchesKind(string? kind) => true;

    protected override string Click()
    {
        ChangeMaterial();
        return "0";
    }

    protected override void Apply(WsChangeInfo record) => ChangeMaterial();

    private void ChangeMaterial()
    {
        var source = GetComponent<MeshRenderer>();
        var target = MaterialObj != null ? MaterialObj.GetComponent<MeshRenderer>() : null;
        if (source != null && target != null) target.sharedMaterial = source.sharedMaterial;
    }
}

using DranxVR.Engine;

namespace Dll_Project;

/// <summary>
/// Paints its object in the colour of the editor record "colour" and turns it about the vertical at the degrees per
/// second of the record "speed"; without them it keeps the authored colour and stands still.
/// </summary>
public class SpinningCube : DllGenerateBase
{
    private float _speed;

    public override void Awake()
    {
        foreach (var info in BaseMono!.ExtralDataInfos ?? [])
        {
            if (info.OtherData == "colour" && info.colorData is { Length: > 0 } colours
                && BaseMono.GetComponent<MeshRenderer>() is { } renderer && renderer.material is { } material)
                material.color = colours[0];
            else if (info.OtherData == "speed") _speed = info.floatData;
        }
    }

    public override void Update() => BaseMono!.transform.Rotate(0f, _speed * Time.deltaTime, 0f);
}

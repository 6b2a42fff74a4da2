using DranxVR.Engine;

namespace Dll_Project;

/// <summary>Moves its object up and down about where it was placed, by the editor record "height" (metres) every "period" seconds.</summary>
public class BobbingSphere : DllGenerateBase
{
    private float _height = 0.4f;
    private float _period = 3f;
    private Vector3 _start;

    public override void Awake()
    {
        foreach (var info in BaseMono!.ExtralDataInfos ?? [])
        {
            if (info.OtherData == "height") _height = info.floatData;
            else if (info.OtherData == "period" && info.floatData > 0f) _period = info.floatData;
        }
        _start = BaseMono.transform.localPosition;
    }

    public override void Update()
    {
        var phase = Time.time * 2f * MathF.PI / _period;
        BaseMono!.transform.localPosition = _start + new Vector3(0f, _height * MathF.Sin(phase), 0f);
    }
}

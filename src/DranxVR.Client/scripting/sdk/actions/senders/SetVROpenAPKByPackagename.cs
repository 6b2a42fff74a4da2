using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Asks for another application to be opened, with a map of texts handed to it.</summary>
[VsmCategory(VRActions.Category)]
public class SetVROpenAPKByPackagename : VsmAction
{
    public VsmArray datakey = new();
    public VsmArray datavalue = new();
    public VsmString packagename = new();

    private bool _warned;

    public override void OnEnter()
    {
        VRActions.Post(DataMap(), VrDispMessageType.OpenAPKByPackagename, packagename.value);
        Finish();
    }

    // Keys and values pair up by index. Arrays of different lengths pair up to the shorter one and a repeated key
    // takes its last value: the scene's data is odd then, which is worth one warning, not a failed request.
    private Dictionary<string, string> DataMap()
    {
        var keys = datakey.value ?? [];
        var values = datavalue.value ?? [];
        var count = Math.Min(keys.Length, values.Length);
        var map = new Dictionary<string, string>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++) map[keys[i] ?? ""] = values[i] ?? "";
        if (!_warned && (keys.Length != values.Length || map.Count != count))
        {
            _warned = true;
            Debug.LogWarning($"SetVROpenAPKByPackagename {packagename.value}: {keys.Length} keys and {values.Length} values, {map.Count} distinct keys used");
        }
        return map;
    }
}

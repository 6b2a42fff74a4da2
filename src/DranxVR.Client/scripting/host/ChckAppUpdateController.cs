using DranxVR.Engine;

/// <summary>The update checker. What it remembers of the main script assembly and the update scene lives in preferences.</summary>
public class ChckAppUpdateController : Behaviour
{
    public static ChckAppUpdateController? I;

    /// <summary>The preferences that make the next start fetch the main script assembly and the update scene again.</summary>
    public static readonly string[] SystemCacheKeys = ["SYSRUNTIME", "SYSSCENE", "NOWSYSCKIND", "NOWSYSCRIPT"];

    private void Awake() => I = this;

    public void ClearSystemCache()
    {
        foreach (var key in SystemCacheKeys)
            Prefs.DeleteKey(key);
    }
}

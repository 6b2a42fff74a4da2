using DranxVR.Engine;
using DranxVR.Scripting;
using NuvariSDK;

/// <summary>
/// Binds a scene object to one scene script class derived from <see cref="DllGenerateBase"/>: at wake-up it creates
/// the class named in <see cref="ScriptClassName"/> in its domain (the per-name domain of <see cref="DllName"/> when
/// one is registered, else the single scene domain), calls its Init and Awake and forwards every further engine
/// callback to it. A host that could not bind at wake-up binds at a later read of <see cref="DllClass"/>, without the
/// script's Awake. Destroying a bound host tells the scene-script SDK, which drops the handlers of the class.
/// Its forwarders come from tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class GeneralDllBehavior : Behaviour
{
    /// <summary>A per-name scene domain; empty selects the single scene domain.</summary>
    public string DllName = "";

    /// <summary>Full name of the script class; read when the host binds, ignored once it is bound.</summary>
    public string ScriptClassName = "";

    public string? OtherData;
    public ExtralData[]? ExtralDatas;
    public ExtralDataObj[]? ExtralDataObjs;
    public ExtralDataInfo[]? ExtralDataInfos;

    /// <summary>The script object; null until created, never replaced afterwards.</summary>
    public DllGenerateBase? GenClass;

    /// <summary>The script object, created first when there is none; sets its host and runs its Init on every read. Null when it cannot be made.</summary>
    public DllGenerateBase? DllClass
    {
        get
        {
            try
            {
                if (!Bind(adopt: false)) return null;
                GenClass!.BaseMono = this;
                HookInit(GenClass);
                return GenClass;
            }
            catch (Exception e)
            {
                SceneScriptBinding.LogFailure(false, DllName, ScriptClassName, this, e);
                return null;
            }
        }
    }

    private void Awake()
    {
        // An unbound host has nothing to forward: it sits the frame passes out until it binds.
        if (GenClass is null) IdlePasses = FramePasses.All;
        try
        {
            if (!Bind(adopt: true)) return;
            GenClass!.BaseMono = this;
            HookInit(GenClass);
            HookAwake(GenClass);
        }
        catch (Exception e)
        {
            SceneScriptBinding.LogFailure(true, DllName, ScriptClassName, this, e);
        }
    }

    private void OnDestroy()
    {
        if (GenClass is not { } script) return;
        HookOnDestroy(script);
        MessageDispatcher.Post(null, NvEngine.ScriptDestroyedKey, ScriptClassName);
    }

    // Makes the script object when there is none; false when there is nothing to bind (no domain, no class name).
    private bool Bind(bool adopt)
    {
        if (!SceneScriptBinding.TryChoose(DllName, drag: false, out var domain))
        {
            Debug.LogError(SceneScriptBinding.NoDomainText);
            return false;
        }
        if (adopt && GetComponent<GeneralDllBehaviorAdapter>() is { } adapter && adapter.IsAlive())
        {
            ScriptClassName = adapter.ScriptClassName;
            OtherData = adapter.OtherData;
            ExtralDatas = adapter.ExtralDatas;
            ExtralDataObjs = adapter.ExtralDataObjs;
            ExtralDataInfos = adapter.ExtralDataInfos;
        }
        if (GenClass is null && !string.IsNullOrEmpty(ScriptClassName))
        {
            GenClass = SceneScriptBinding.Create<DllGenerateBase>(domain, ScriptClassName);
            Hooks = ScriptAdapters.ScriptHooks.For(GenClass.GetType(), typeof(DllGenerateBase));
            IdlePasses = ScriptHosting.IdlePasses(GenClass.GetType(), typeof(DllGenerateBase));
            foreach (var (pass, method) in ScriptHosting.DirectCalls(GenClass.GetType(), typeof(DllGenerateBase))) CallInPlace(pass, GenClass, method);
        }
        return GenClass is not null;
    }
}

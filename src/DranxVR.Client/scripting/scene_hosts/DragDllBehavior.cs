using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Binds a scene object to one scene script class derived from <see cref="DllDragBase"/>, as
/// <see cref="GeneralDllBehavior"/> does, and is a drag target of the UI event system: a drag that begins on its
/// object reaches the script as OnBeginDrag, one OnDrag per pointer move and OnEndDrag. Without a loaded single scene
/// domain it binds only in a registered per-name one. Its destruction posts nothing.
/// Its forwarders come from tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class DragDllBehavior : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler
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
    public DllDragBase? GenClass;

    /// <summary>The script object, created first when there is none; sets its host and runs its Init on every read. Null when it cannot be made.</summary>
    public DllDragBase? DllClass
    {
        get
        {
            try
            {
                if (!Bind()) return null;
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
            if (!Bind()) return;
            GenClass!.BaseMono = this;
            HookInit(GenClass);
            HookAwake(GenClass);
        }
        catch (Exception e)
        {
            SceneScriptBinding.LogFailure(true, DllName, ScriptClassName, this, e);
        }
    }

    /// <summary>A drag of the UI event system over this object: forwarded to the script as it comes.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) HookOnDrag(script, eventData);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) HookOnBeginDrag(script, eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) HookOnEndDrag(script, eventData);
    }

    private bool Bind()
    {
        if (!SceneScriptBinding.TryChoose(DllName, drag: true, out var domain))
        {
            Debug.LogError(SceneScriptBinding.NoDomainText);
            return false;
        }
        if (GenClass is null && !string.IsNullOrEmpty(ScriptClassName))
        {
            GenClass = SceneScriptBinding.Create<DllDragBase>(domain, ScriptClassName);
            Hooks = ScriptAdapters.ScriptHooks.For(GenClass.GetType(), typeof(DllDragBase));
            IdlePasses = ScriptHosting.IdlePasses(GenClass.GetType(), typeof(DllDragBase));
            foreach (var (pass, method) in ScriptHosting.DirectCalls(GenClass.GetType(), typeof(DllDragBase))) CallInPlace(pass, GenClass, method);
        }
        return GenClass is not null;
    }
}

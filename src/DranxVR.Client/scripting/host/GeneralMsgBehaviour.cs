using DranxVR.Engine;
using DranxVR.Scripting;
using FrameWork;

/// <summary>
/// Hosts one class of the main patch assembly derived from <see cref="HFGenerateBaseMsg"/>, as
/// <see cref="GeneralScriptBehaviour"/> does, and is its integer-bus handler: the script registers its ids through
/// <c>BaseMono.InitMsg</c>, receives them in its <c>HandleMsg</c>, and loses them whenever the host is disabled or
/// destroyed, even when its own disable callback fails. The main interface's panels are such hosts.
/// </summary>
[NoPatchSlots]
public partial class GeneralMsgBehaviour : MsgHandler
{
    /// <summary>A bus message (or a script's call): forwarded while bound, dropped otherwise.</summary>
    public override void HandleMsg(int msgId, object data)
    {
        var script = GenClass;
        if (script != null) HookHandleMsg(script, msgId, data);
    }

    private void OnDisable() => ForwardThenUnregister(HookOnDisable);

    private void OnDestroy() => ForwardThenUnregister(HookOnDestroy);

    // The registrations go even when the script's callback fails, or a hidden panel would go on taking messages.
    private void ForwardThenUnregister(Action<HFGenerateBaseMsg> forward)
    {
        try
        {
            var script = GenClass;
            if (script != null) forward(script);
        }
        finally
        {
            DeleteMsg();
        }
    }
}

using System.Runtime.Loader;
using DranxVR.Engine;

namespace DranxVR.Scripting;

/// <summary>The steps of the scene domains' registration list that are more than a one-line wrapper.</summary>
[NoPatchSlots]
public static class SceneDomainDelegateSteps
{
    public const string MessageHandlerText = "MessageHandler -> ";

    /// <summary>
    /// The dispatcher's message-handler converter of a scene domain: a script handler that throws is logged with the
    /// message's key and its stack, and the message goes on to the later handlers.
    /// </summary>
    public static void RegisterMessageHandler(ScriptDomain domain) =>
        domain.DelegateManager.RegisterDelegateConvertor<DispatchHandler>(static act => new DispatchHandler(new CatchingHandler(act).Handle));

    private sealed class CatchingHandler : IReleasableCallback
    {
        private readonly Delegate _act;

        public CatchingHandler(Delegate act) => _act = act;

        public bool LivesIn(AssemblyLoadContext context) => _act.LivesIn(context);

        public void Handle(DispatchMessage message)
        {
            try
            {
                ((Action<DispatchMessage>)_act)(message);
            }
            catch (Exception e)
            {
                Debug.LogError(MessageHandlerText + (message?.Key ?? "") + "\r\n" + e);
            }
        }
    }
}

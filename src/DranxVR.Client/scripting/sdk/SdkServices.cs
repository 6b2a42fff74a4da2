using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>The main scene's services the logics call, each only while it lives; null before the main scene or after it is gone.</summary>
internal static class SdkServices
{
    public static mStaticThings? State => Live(mStaticThings.I);

    public static GameManager? Registry => Live(GameManager.Instance);

    public static BigScreenController? BigScreen => Live(Registry?.bigScreenController);

    public static VoiceChatController? Voice => Live(Registry?.VoiceChatController);

    private static T? Live<T>(T? component)
        where T : Behaviour => component.IsAlive() ? component : null;
}

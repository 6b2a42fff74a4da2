/*
 * Returns static engine state to its start when EngineHost is constructed. Reset runs the
 * subsystems' own resets in turn, then raises Resetting. EngineHost names the main thread only
 * afterwards, because MainThread.Reset clears the owner.
 */
namespace DranxVR.Engine;

/// <summary>Everything process-wide that a new host starts afresh: scenes, passes, queues, time, handlers.</summary>
internal static class EngineState
{
    internal static event Action? Resetting;

    internal static void Reset(IClock clock)
    {
        SceneGraph.Reset();
        LifeCycle.Reset();
        Destroyer.Reset();
        CoroutineScheduler.Reset();
        InvokeScheduler.Reset();
        MainThread.Reset();
        EngineHooks.Reset();
        Debug.Reset();
        Application.ResetState();
        Time.Reset(clock);
        MessageDispatcher.Reset();
        SceneManager.Reset();
        AssetArchive.ResetState();
        Prefs.Reset();
        SecureStore.Reset();
        Input.Reset();
        Screen.Reset();
        Physics.Reset();
        XrPlatform.Reset();
        OsDeviceInfo.Reset();
        XrTrackedPose.Reset();
        InputSystem.Reset();
        GestureRecognizer.Reset();
        UI.CurvedCanvasInput.Reset();
        JoystickControl.Reset();
        TweenRunner.Reset();
        Animation.Reset();
        Animator.Reset();
        AudioSource.Reset();
        AudioListener.Reset();
        AudioSettings.Reset();
        Microphone.Reset();
        MediaSettings.Reset();
        RenderingState.Reset();
        // Subscriptions are not cleared here, so handlers run again for each new host; an
        // exception from one escapes into the EngineHost constructor.
        Resetting?.Invoke();
    }
}

/*
 * Starts and stops push-to-talk recordings through the voice SDK; running and final recognition
 * results come back through the callbacks InitVoice sets, and OnRecognition posts them as messages
 * named after their key.
 */
using DranxVR.Engine;

public partial class VoiceChatController
{
    /// <summary>Push-to-talk with streaming speech recognition into "1.silk" in the persistent data folder.</summary>
    public void StartRecoding(int maxlenth, string? speachlang, string? translang)
    {
        if (!IsinitPTT) return;
        var result = Sdk.StartRecordingWithStreamingRecognition(Path.Combine(Application.persistentDataPath, "1.silk"), speachlang ?? string.Empty,
            translang ?? string.Empty);
        if (result != 0) Debug.LogWarning("StartRecording: " + result);
        Sdk.SetMaxMessageLength(maxlenth);
    }

    public void StopRecording() => Sdk.StopRecording();

    private void OnRecognition(VoiceDispMessageType key, int code, string fileid, string filePath, string text)
    {
        // A failed recognition is dropped without a message, so listeners only ever get code 0.
        if (code != 0) return;
        MessageDispatcher.Post(this, key.ToString(), new AudioRecodingResult { code = 0, fileid = fileid, filePath = filePath, result = text });
    }
}

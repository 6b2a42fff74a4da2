/*
 * Wires the voice objects together when the main scene is built. Build first settles which
 * microphone is in use, then hangs the recorder, the player and their shared source on one
 * persistent object, and Panel adds the canvas below it. Panel stores the widgets it makes in the
 * controller's public fields, so the controller drives them without looking them up by name.
 * Switch and Label are the small builders Panel draws with. The in-process voice server starts
 * last, when the controller already holds its widgets.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The main scene's voice, built in code: the voice frames' recorder, player and source; the voice panel (the
/// microphone and speaker indicators, the level bar and the two percentages) handed to the voice controller; the
/// microphone a WAV file stands in for when the settings name one; and, in the standalone room with standalone voice
/// on, the in-process voice server.
/// </summary>
public static class VoiceKit
{
    private static readonly Color On = new(0.25f, 0.8f, 0.35f, 1f);
    private static readonly Color Off = new(0.85f, 0.25f, 0.25f, 1f);
    private static readonly Color Track = new(0.12f, 0.13f, 0.16f, 0.85f);

    public static GameObject Build(VoiceSettings settings, VoiceChatController voice, NetworkState mode)
    {
        // An empty path, or a file from which FromFile gives null, leaves the microphone devices
        // as they were. The swap comes before the recorder and the voice server exist, so neither
        // can start on the device being replaced.
        if (settings.MicrophoneWav.Length > 0 && WavFileMicrophone.FromFile(settings.MicrophoneWav) is { } file)
            Microphone.SetDevices(file);
        var host = FoundationServices.Persistent("VRRecordVoiceMic");
        var source = host.AddComponent<AudioSource>()!;
        source.playOnAwake = false;
        var recorder = host.AddComponent<VRRecordVoiceMicController>()!;
        recorder.PublicAudioSorce = source;
        host.AddComponent<VRPlaySoundController>();

        Panel(host.transform, voice);
        // Both the setting and standalone mode are needed; the setting alone starts no server in a
        // networked room.
        if (settings.StandaloneVoice && mode == NetworkState.Standalone)
        {
            // A child object with its own source, so the server's sound does not share the one
            // that plays received voice frames.
            var speaker = new GameObject("VoiceChatSpeaker");
            speaker.transform.SetParent(host.transform, false);
            var speakerSource = speaker.AddComponent<AudioSource>()!;
            speakerSource.playOnAwake = false;
            StandaloneVoice.Start(voice, speakerSource);
        }
        return host;
    }

    private static void Panel(Transform parent, VoiceChatController voice)
    {
        var canvasObject = new GameObject("VoicePanel", typeof(RectTransform));
        canvasObject.transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>()!;
        canvas.sortingOrder = 20;
        // Low in the view above the status line, between the room's scene list (which opens at the left) and its
        // participant list at the right.
        var root = FoundationServices.Rect("VoicePanelRoot", canvasObject.transform, new Vector2(0f, 0f), new Vector2(400f, 96f));
        root.anchoredPosition = new Vector2(630f, 88f);
        root.gameObject.AddComponent<Image>()!.color = Track;
        // The component sits on the canvas object, not on the root it shows and hides: on the
        // root, its Update would stop with the first hiding and the panel could not come back.
        canvasObject.AddComponent<VoicePanel>()!.root = root.gameObject;

        (voice.micon, voice.micoff) = Switch(root, "Mic", new Vector2(0.12f, 0.72f));
        (voice.speakon, voice.speakoff) = Switch(root, "Speaker", new Vector2(0.12f, 0.28f));
        voice.mictxt = Label(root, "MicPercent", new Vector2(0.86f, 0.72f));
        voice.speaktxt = Label(root, "SpeakerPercent", new Vector2(0.86f, 0.28f));

        var uiMic = FoundationServices.Rect("UIMic", root, new Vector2(0.5f, 0.72f), new Vector2(220f, 22f));
        voice.UIMic = uiMic.gameObject;
        uiMic.gameObject.AddComponent<Image>()!.color = Color.black;
        var level = FoundationServices.Rect("MicLevel", uiMic, new Vector2(0.5f, 0.5f), Vector2.zero);
        // Anchors at the parent's corners with a size of zero stretch the bar over the whole black
        // 220 by 22 background.
        level.anchorMin = Vector2.zero;
        level.anchorMax = Vector2.one;
        var fill = level.gameObject.AddComponent<Image>()!;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.color = On;
        // The controller sets the fill to the microphone level over 150, so a level of 75 fills
        // half the bar.
        voice.ImgMicOnValue = fill;
        (voice.UIMicOn, voice.UIMicOff) = Switch(root, "UIMic", new Vector2(0.5f, 0.28f), size: new Vector2(220f, 8f));
    }

    /// <summary>
    /// Makes two objects at the same spot, named with the suffixes On and Off, and starts with Off
    /// shown. Whoever switches them must activate one and deactivate the other. Without a size they
    /// are captioned 64 by 30 buttons; with one, as for UIMic, plain coloured bars.
    /// </summary>
    private static (GameObject On, GameObject Off) Switch(Transform parent, string name, Vector2 anchor, Vector2? size = null)
    {
        GameObject Part(string suffix, Color color, bool shown)
        {
            var rect = FoundationServices.Rect(name + suffix, parent, anchor, size ?? new Vector2(64f, 30f));
            rect.gameObject.AddComponent<Image>()!.color = color;
            if (size is null)
            {
                var text = Label(rect, name + suffix + "Text", new Vector2(0.5f, 0.5f));
                text.text = name == "Mic" ? "MIC" : "SPK";
                text.fontSize = 18;
            }
            rect.gameObject.SetActive(shown);
            return rect.gameObject;
        }

        return (Part("On", On, false), Part("Off", Off, true));
    }

    /// <summary>
    /// The text starts empty and stays so until the caller, or the holder of the returned
    /// reference, sets it.
    /// </summary>
    private static Text Label(Transform parent, string objectName, Vector2 anchor)
    {
        var text = FoundationServices.Rect(objectName, parent, anchor, new Vector2(90f, 30f)).gameObject.AddComponent<Text>()!;
        text.fontSize = 22;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.text = "";
        return text;
    }
}

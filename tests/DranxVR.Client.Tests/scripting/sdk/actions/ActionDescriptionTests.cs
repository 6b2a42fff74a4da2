/*
 * Packs a texture, a material and a scene description into an archive in memory, loads the scene
 * by name and lets its state machine run. The machine starts in Wait, whose action sets a variable
 * and raises READY; that leads to Greet, whose actions post a message and put the texture on the
 * material. The test then reads back the state, the variable, the post and the material. The
 * action classes must be registered and the post watched before the scene loads.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>A machine stored in a scene description, with its variables and actions by class name, as an archive brings it.</summary>
public sealed class ActionDescriptionTests : ActionRig
{
    /// <summary>
    /// "ready" has no value here, so finding it true later proves that the action wrote to the
    /// shared variable. "Info" names the variable "greeting", and the posted text comes from there.
    /// </summary>
    private const string Description = """
        { "objects": [ { "name": "Greeter", "components": [
          { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "materials/board.mat" } ] } },
          { "class": "VisualStateMachine", "fields": {
            "machineName": "Greeting", "startState": "Wait",
            "variables": { "list": [
              { "$class": "VsmBool", "name": "ready" },
              { "$class": "VsmString", "name": "greeting", "value": "Welcome aboard" } ] },
            "states": [
              { "name": "Wait",
                "actions": [ { "$class": "EventRoomConnectionChange", "ByPass": { "value": true }, "IsRoomConnectReady": { "name": "ready" }, "ChangeReady": "READY" } ],
                "transitions": [ { "eventName": "READY", "toState": "Greet" } ] },
              { "name": "Greet",
                "actions": [
                  { "$class": "SendWsAllInfoLog", "mEnabled": { "value": true }, "Info": { "name": "greeting" }, "infocolor": "green", "lasttime": { "value": 2.5 } },
                  { "$class": "SetMaterialTextrueEveryFrame", "texture": { "value": { "asset": "textures/wood" } } } ] } ] } } ] } ] }
        """;

    public ActionDescriptionTests()
    {
        VRActions.Register();
        // Loading the test scene replaces the current one, so the state object has to be kept
        // across the load.
        DranxVR.Engine.Object.DontDestroyOnLoad(State.gameObject);
    }

    public override void Dispose()
    {
        // Loaded archives are not tied to the scene, so they are unloaded here, before the base
        // takes the rig down.
        AssetArchive.UnloadAllAssetArchives(true);
        base.Dispose();
    }

    [Fact]
    public void A_machine_with_three_actions_by_class_name_loads_with_its_field_values_and_runs()
    {
        var wood = new Texture2D(2, 2);
        wood.SetPixel(0, 0, Color.green);
        var writer = new AssetArchiveWriter("greeting")
            .AddTexture("textures/wood.png", wood.EncodeToPNG())
            .AddMaterial("materials/board.mat", """{ "shader": "Standard", "colors": { "_Color": [1, 1, 1, 1] } }""")
            .AddScene("Greeting.scene", Description);
        var archive = AssetArchive.LoadFromMemory(writer.ToArray())!;
        // Watching starts before the load, because the message is posted during the three frames
        // stepped below and would otherwise be missed.
        Watch(nameof(VrDispMessageType.SendInfolog));

        SceneManager.LoadScene("Greeting");
        Engine.Step(3);

        Assert.Empty(Log.Messages(LogType.Warning));
        var greeter = GameObject.Find("Greeter")!;
        var fsm = greeter.GetComponent<VisualStateMachine>()!;
        Assert.Equal("Greet", fsm.activeStateName);
        Assert.True(fsm.variables.GetBool("ready")!.value);
        // Exactly one post is allowed although several frames ran, so the action sends once on
        // entering the state. The number 2.5 arrives as text.
        var toast = (WsChangeInfo)Assert.Single(Posts).Data!;
        Assert.Equal(("Welcome aboard", "green", "2.5"), (toast.a, toast.b, toast.c));
        var setter = Assert.IsType<SetMaterialTextrueEveryFrame>(fsm.FindState("Greet")!.actions[1]);
        Assert.Equal("_MainTex", setter.namedTexture.value); // the editor default, not named in the description
        // The description names the texture without its extension, and the material must hold the
        // same object the archive returns for that name, not a second copy.
        Assert.Same(archive.LoadAsset<Texture2D>("textures/wood"), greeter.GetComponent<MeshRenderer>()!.material!.GetTexture("_MainTex"));
    }
}

/*
 * Checks blinking and mouth movement by advancing virtual time and reading blend shape weights off
 * the skinned meshes. Faces are either built with FaceMesh and Holder and then initialised through
 * FaceControl, or come with a full-body model bound to a driver. The voice level reaches a mouth
 * through frames the driver receives, while blinks come on their own after varying waits. Tests
 * therefore watch a span of time, mostly through Peaks, instead of one moment. Full weight is 1 on
 * a glTF face and 100 on an archive face.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Blinking and speaking faces on meshes made in the test and on a bound glTF full body, in virtual time.</summary>
public class FaceAnimationTests : BodyFixture
{
    /// <summary>
    /// Makes a one-triangle mesh whose shapes move nothing, as only their weights are read. The
    /// delta array needs one entry per vertex, hence 3. Shapes get their indices in the order of
    /// the arguments, and the tests rely on that when they use 0 and 1 directly.
    /// </summary>
    private static GameObject FaceMesh(string name, Transform parent, params string[] shapes)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var mesh = new Mesh { name = name, vertices = [Vector3.zero, Vector3.right, Vector3.up], triangles = [0, 1, 2] };
        foreach (var shape in shapes) mesh.AddBlendShapeFrame(shape, 100f, new Vector3[3], null, null);
        go.AddComponent<SkinnedMeshRenderer>()!.sharedMesh = mesh;
        return go;
    }

    /// <summary>
    /// Adds the face control on a child with the holder's name, as part of the avatar. It does
    /// nothing about meshes yet: the caller has to run InitGLBControl or InitControl next, after
    /// which the eye and mouth controls are found on this same object.
    /// </summary>
    private static FaceControl Holder(Transform avatar)
    {
        var holder = new GameObject(FaceControl.HolderName);
        holder.transform.SetParent(avatar, false);
        return holder.AddComponent<FaceControl>()!;
    }

    /// <summary>The highest weight each shape of the mesh reaches over the given seconds.</summary>
    private float[] Peaks(SkinnedMeshRenderer skin, double seconds)
    {
        var peaks = new float[skin.sharedMesh!.blendShapeCount];
        // A step of 0.02 s samples a 0.3 s blink about fifteen times, so its top is not skipped.
        // Keeping the maximum spares the caller from knowing when the blink comes.
        for (var t = 0.0; t < seconds; t += 0.02)
        {
            Engine.Advance(0.02);
            for (var i = 0; i < peaks.Length; i++) peaks[i] = Math.Max(peaks[i], skin.GetBlendShapeWeight(i));
        }
        return peaks;
    }

    /// <summary>
    /// A single eye shape is enough to keep the eye control running; with none it is disabled.
    /// </summary>
    [Theory]
    [InlineData(new[] { "eyeBlinkLeft", "mouthOpen" }, true)]
    [InlineData(new[] { "eyeBlinkLeft", "eyeBlinkRight", "mouthOpen" }, true)]
    [InlineData(new[] { "mouthOpen" }, false)]
    public void A_glTF_face_blinks_the_eyes_it_has_and_a_face_without_eye_shapes_has_its_eyes_switched_off(string[] shapes, bool blinks)
    {
        var avatar = new GameObject("avatar");
        var head = FaceMesh("head", avatar.transform, shapes);
        var face = Holder(avatar.transform);
        face.InitGLBControl(avatar.transform, head, null);

        var eye = face.GetComponent<EyeControl0>()!;
        Assert.Equal(blinks, eye.enabled);
        Assert.Equal(1f, face.eyeMaxWeidth);
        // Waits are whole seconds up to 5, a blink 0.3 s: within 6 s every eye shape closes fully once.
        var peaks = Peaks(head.GetComponent<SkinnedMeshRenderer>()!, 6.5);
        // The position in shapes is also the blend shape index, because FaceMesh adds them in
        // order. The mouth is passed over, since no voice drives it here.
        for (var i = 0; i < shapes.Length; i++)
        {
            if (shapes[i].StartsWith("eye", StringComparison.Ordinal)) Assert.Equal(blinks ? 1f : 0f, peaks[i], 3);
        }
    }

    [Fact]
    public void Blink_after_blink_closes_and_opens_the_eyes_fully_with_one_pair_of_tweens_which_a_disabled_eye_kills()
    {
        var avatar = new GameObject("avatar");
        var head = FaceMesh("head", avatar.transform, "eyeBlinkLeft", "eyeBlinkRight");
        var face = Holder(avatar.transform);
        face.InitGLBControl(avatar.transform, head, null);
        var eye = face.GetComponent<EyeControl0>()!;
        var skin = head.GetComponent<SkinnedMeshRenderer>()!;
        // Gathers the distinct tweens seen while watching. A total of two, however many blinks
        // pass, shows that one closing and one opening tween are reused instead of made anew for
        // each blink.
        var used = new HashSet<Tween>();

        // Waits are at most 5 s and a blink 0.3 s: 25 s hold at least four blinks, each fully closed and open again.
        (int Closes, int Opens) Watch(double seconds)
        {
            // The closed flag makes each blink count once: a close needs at least 0.999 after
            // being open, an open needs exactly 0 after being closed, and weights in between
            // change nothing.
            var (closes, opens, closed) = (0, 0, false);
            for (var t = 0.0; t < seconds; t += 0.02)
            {
                Engine.Advance(0.02);
                var weight = skin.GetBlendShapeWeight(0);
                // Both eyes must have the same weight at each sample, not just at the ends of a
                // blink.
                Assert.Equal(weight, skin.GetBlendShapeWeight(1));
                if (!closed && weight >= 0.999f) (closed, closes) = (true, closes + 1);
                if (closed && weight == 0f) (closed, opens) = (false, opens + 1);
                if (eye.tween is { } tween) used.Add(tween);
            }
            return (closes, opens);
        }

        var (closes, opens) = Watch(25);
        // The longest cycle is 5 + 0.3 s, and 25 / 5.3 gives 4 whole blinks. Opens may be one
        // short because the watch can end on closed eyes.
        Assert.True(closes >= 4 && opens >= closes - 1, $"{closes} closes, {opens} opens");
        Assert.Equal(2, used.Count);

        // Disabling must stop both tweens and reset the value to 0, or the eyes could stay half
        // shut.
        eye.enabled = false;
        Assert.All(used, tween => Assert.False(tween.isActive));
        Assert.Equal(0f, eye.variable);

        eye.enabled = true;
        // Emptied so that only tweens seen after enabling count. Twelve seconds hold at least two
        // cycles of 5.3 s.
        used.Clear();
        (closes, opens) = Watch(12);
        Assert.True(closes >= 2 && opens >= closes - 1, $"after enabling again: {closes} closes, {opens} opens");
        Assert.Equal(2, used.Count);
    }

    [Fact]
    public void A_bound_glTF_face_without_teeth_opens_its_mouth_only_above_level_2_and_finishes_the_close_when_the_voice_drops()
    {
        var driver = Waiting("a");
        var model = Bind(driver, "2", Glb(half: false));
        var mouth = driver.GetComponentInChildren<MouthControl0>(true)!;
        Assert.Same(driver, mouth.customAvatarDriver);
        Assert.Null(mouth._teethSkr);
        // Single also checks that exactly one mesh of the model has the mouth shape.
        var skin = model.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single(s => s.sharedMesh!.GetBlendShapeIndex("mouthOpen") >= 0);
        var open = skin.sharedMesh!.GetBlendShapeIndex("mouthOpen");

        // Level 2 is the highest that keeps the mouth shut; level 3 below is the first to open it.
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 2));
        Assert.Equal(0f, Peaks(skin, 1)[open]);

        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 3));
        Engine.Advance(0.32);
        Assert.True(mouth.variable > 0.8f, "open: " + mouth.variable);
        Assert.True(skin.GetBlendShapeWeight(open) > 0.5f, "mouth shape at " + skin.GetBlendShapeWeight(open));
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 0));
        // Only 0.1 s after the voice stops the mouth must be part way, which shows that it closes
        // gradually instead of snapping shut. Another 0.5 s is enough to finish, and the further
        // second proves that it does not open again.
        Engine.Advance(0.1);
        Assert.True(mouth.variable is > 0f and < 1f, "closing: " + mouth.variable);
        Engine.Advance(0.5);
        Assert.Equal(0f, mouth.variable);
        Assert.Equal(0f, Peaks(skin, 1)[open]);
    }

    [Fact]
    public void An_archive_face_on_one_body_mesh_animates_that_mesh_to_100_and_never_teeth()
    {
        var driver = Waiting("a");
        var avatar = new GameObject("archive");
        // The archive hangs under the driver before the face is initialised, so the voice level in
        // the driver's frame can reach its mouth.
        avatar.transform.SetParent(driver.transform, false);
        var body = FaceMesh("Kavrel_Body", avatar.transform, "mouthOpen", "eyeBlinkLeft", "eyeBlinkRight");
        var face = Holder(avatar.transform);
        face.InitControl(avatar.transform);

        // InitControl is given only the avatar and has to find the body mesh by itself.
        Assert.Same(body, face.bodymesh);
        Assert.Equal((100f, 100f), (face.eyeMaxWeidth, face.mouthMaxWeidth));
        var mouth = face.GetComponent<MouthControl0>()!;
        Assert.Null(mouth._teethSkr);
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 50));
        var peaks = Peaks(body.GetComponent<SkinnedMeshRenderer>()!, 6.5);
        // All three shapes must reach the top: the mouth from the voice at 50, the eyes from a
        // blink within the 6.5 s.
        Assert.All(peaks, p => Assert.Equal(100f, p, 1));
    }

    // A closed mouth is written once rather than every frame; a mesh handed to it afterwards is still written.
    [Fact]
    public void A_quiet_mouth_still_writes_a_mesh_it_is_handed_later()
    {
        var driver = Waiting("a");
        Bind(driver, "2", Glb(half: false));
        var mouth = driver.GetComponentInChildren<MouthControl0>(true)!;
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 0));
        // Lets the mouth settle and do its one closed write on the bound mesh before the swap.
        Engine.Advance(0.1);

        var other = FaceMesh("other", driver.transform, "mouthOpen").GetComponent<SkinnedMeshRenderer>()!;
        // The leftover 0.7 can only become 0 if the mouth writes to the new mesh, although its own
        // value has not changed.
        other.SetBlendShapeWeight(0, 0.7f);
        mouth._headSkr = other;
        // The index belongs to the mesh, so both are replaced together.
        mouth._mouthblendShapeIndex = 0;
        Engine.Step();
        Assert.Equal(0f, other.GetBlendShapeWeight(0));

        // The swapped mesh must also follow speech, not just receive the single closing write.
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 9));
        Assert.True(Peaks(other, 0.3)[0] > 0.8f);
    }

    // Open eyes are written once between blinks; a mesh handed to the eyes afterwards is still written and blinks.
    [Fact]
    public void Resting_eyes_still_write_a_mesh_they_are_handed_later()
    {
        var driver = Waiting("a");
        Bind(driver, "2", Glb(half: false));
        var eyes = driver.GetComponentInChildren<EyeControl0>(true)!;
        var other = FaceMesh("other", driver.transform, "eyeBlinkLeft", "eyeBlinkRight").GetComponent<SkinnedMeshRenderer>()!;
        // Two different leftovers show that each eye is written, not just one of them.
        other.SetBlendShapeWeight(0, 0.6f);
        other.SetBlendShapeWeight(1, 0.4f);
        (eyes._headSkr, eyes._leftEyeblendShapeIndex, eyes._rightEyeblendShapeIndex) = (other, 0, 1);
        // Keeps the eyes resting through the next step, so the weights checked below are those of
        // open eyes and not of a blink.
        eyes.waitTime = 1f;
        Engine.Step();

        Assert.Equal((0f, 0f), (other.GetBlendShapeWeight(0), other.GetBlendShapeWeight(1)));
        Assert.All(Peaks(other, 6.5), p => Assert.Equal(1f, p, 2));
    }
}

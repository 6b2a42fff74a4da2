/*
 * Furnishes the lobby floor from primitives and then leaves them to run by themselves. Build is
 * the single entry: Solid makes each shape, Drop adds a body that falls, and Beacon and Greeter
 * attach state machines to theirs. After that the engine drives everything: the nested actions
 * wait in coroutines and call Finish to move their machine on, while the nested behaviours poll
 * once a frame or physics step. No mutable static state is kept, so each call to Build adds
 * another full set to the scene.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.App;

/// <summary>
/// Things to bump into on the room floor: crates and a ball that drop onto it at start, a ramp and a low step,
/// on the step a beacon that turns (a looping clip), bobs (a tween played forth and back) and changes colour
/// (a small state machine), and a greeter cube whose state machine, a moment after start, shows a welcome toast
/// and puts a pattern on the cube with the client's own state-machine actions.
/// </summary>
public static class Playground
{
    public static void Build()
    {
        // Heights are centres: the step's top is at 0.25, so the beacon floats above it, while the
        // greeter's 0.45 is half its 0.9 edge and rests it on a floor at y = 0.
        Beacon(new Vector3(5.5f, 1.1f, 0.5f));
        Greeter(new Vector3(4.3f, 0.45f, -1.8f));
        // Tilted 20° over a length of 4, the ends lie about 0.68 above and below the centre at
        // 0.35, so the low end sinks under the floor and leaves no lip to climb.
        Solid(PrimitiveType.Cube, "Ramp", new Vector3(-5.5f, 0.35f, 1f), new Vector3(2f, 0.2f, 4f), Quaternion.Euler(-20f, 0f, 0f), new Color(0.55f, 0.5f, 0.42f, 1f));
        Solid(PrimitiveType.Cube, "Step", new Vector3(5.5f, 0.125f, 0.5f), new Vector3(2f, 0.25f, 2f), Quaternion.identity, new Color(0.5f, 0.52f, 0.58f, 1f));
        Drop(PrimitiveType.Cube, "Crate", new Vector3(-3.2f, 3f, -1f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.78f, 0.56f, 0.3f, 1f));
        Drop(PrimitiveType.Cube, "Crate", new Vector3(3.4f, 4.5f, -0.5f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.72f, 0.5f, 0.26f, 1f));
        Drop(PrimitiveType.Sphere, "Ball", new Vector3(-2.4f, 6f, -2.6f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.85f, 0.25f, 0.22f, 1f))
            .gameObject.AddComponent<LandingSound>();
    }

    private static void Beacon(Vector3 position)
    {
        var beacon = Solid(PrimitiveType.Cube, "Beacon", position, new Vector3(0.4f, 0.4f, 0.4f), Quaternion.Euler(0f, 0f, 45f), Color.white);
        // The beacon is only for show: without its collider nothing can be blocked by it or land
        // on it.
        DranxVR.Engine.Object.DestroyImmediate(beacon.GetComponent<BoxCollider>());
        var spin = new AnimationClip { name = "Spin", wrapMode = WrapMode.Loop };
        // 0° and 360° are the same orientation, so the loop has no visible jump; one turn takes 4
        // s.
        spin.SetCurve("", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 4f, 360f));
        // Holds the tilt given at creation while y turns, over the same 4 s as the other curve.
        spin.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Constant(0f, 4f, 45f));
        var player = beacon.AddComponent<Animation>();
        player.AddClip(spin, spin.name);
        player.clip = spin;

        var bob = beacon.AddComponent<TweenAnimation>();
        bob.animationType = TweenAnimationType.Move;
        // The end value is an offset, so the beacon moves between y 1.1 and 1.45. The clip
        // animates rotation only, so the two do not compete.
        bob.isRelative = true;
        bob.endValueV3 = new Vector3(0f, 0.35f, 0f);
        bob.duration = 1.2f;
        bob.easeType = Ease.OutQuad;
        beacon.AddComponent<Bobbing>();

        var machine = beacon.AddComponent<VisualStateMachine>();
        // Both states get this one material, so each tint replaces the other's colour.
        var material = beacon.GetComponent<MeshRenderer>()!.material!;
        machine.AddState("Calm").With(new Tint(material, new Color(0.3f, 0.75f, 0.95f, 1f), 1.5f)).On(VisualStateMachine.FinishedEvent, "Bright");
        machine.AddState("Bright").With(new Tint(material, new Color(1f, 0.85f, 0.3f, 1f), 1.5f)).On(VisualStateMachine.FinishedEvent, "Calm");
        machine.startState = "Calm";
    }

    public const string GreeterName = "Greeter";
    public const string WelcomeText = "Welcome to DranxVR";

    /// <summary>The greeter's pattern colours: a pink and a deep blue checker.</summary>
    public static readonly Color32 PatternPink = new(236, 72, 196, 255);
    public static readonly Color32 PatternBlue = new(36, 40, 120, 255);

    private static void Greeter(Vector3 position)
    {
        var cube = Solid(PrimitiveType.Cube, GreeterName, position, new Vector3(0.9f, 0.9f, 0.9f), Quaternion.Euler(0f, 20f, 0f), Color.white);
        var machine = cube.AddComponent<VisualStateMachine>();
        machine.machineName = "Greeting";
        // A moment first: the toast starts listening a frame after the scene does.
        machine.AddState("Wait").With(new Pause(1f)).On(VisualStateMachine.FinishedEvent, "Greet");
        var toast = new SendWsAllInfoLog { infocolor = InfoColor.green };
        toast.mEnabled.value = true;
        toast.Info.value = WelcomeText;
        toast.lasttime.value = 30f;
        var pattern = new SetMaterialTextrueEveryFrame();
        pattern.texture.value = Checker();
        // This state has no outgoing transition, so the machine stays here and greets once.
        machine.AddState("Greet").With(toast).With(pattern);
        machine.startState = "Wait";
    }

    private static Texture2D Checker()
    {
        var texture = new Texture2D(8, 8) { name = "greeter checker", filterMode = FilterMode.Point };
        // Neighbouring texels differ in parity: (0,0) is pink, (1,0) and (0,1) are blue. Point
        // filtering keeps the squares sharp.
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? PatternPink : PatternBlue);
        texture.Apply();
        return texture;
    }

    /// <summary>A state's action that finishes after a while.</summary>
    private sealed class Pause(float seconds) : VsmAction
    {
        public override void OnEnter() => StartCoroutine(FinishLater());

        private System.Collections.IEnumerator FinishLater()
        {
            yield return new WaitForSeconds(seconds);
            Finish();
        }
    }

    /// <summary>Plays the beacon's tween up and down again, turn by turn.</summary>
    private sealed class Bobbing : Behaviour
    {
        private bool _up;

        private void Update()
        {
            var tween = GetComponent<TweenAnimation>()!;
            // A tween not yet created counts as stopped, so the first pass starts the upward run;
            // after that each stop flips the direction.
            if (tween.tween is { isPlaying: true }) return;
            _up = !_up;
            if (_up) tween.PlayForward();
            else tween.PlayBackwards();
        }
    }

    /// <summary>A state's action: colours the material, then finishes after a while.</summary>
    private sealed class Tint(Material material, Color color, float seconds) : VsmAction
    {
        public override void OnEnter()
        {
            // Coloured before the wait, so the colour shows for the state's whole duration.
            material.color = color;
            StartCoroutine(FinishLater());
        }

        private System.Collections.IEnumerator FinishLater()
        {
            yield return new WaitForSeconds(seconds);
            Finish();
        }
    }

    private static GameObject Solid(PrimitiveType type, string name, Vector3 position, Vector3 scale, Quaternion rotation, Color color)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.material!.color = color;
        return go;
    }

    /// <summary>
    /// Returns the body so that a caller can attach behaviours that need one, as LandingSound does.
    /// </summary>
    private static Rigidbody Drop(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var body = Solid(type, name, position, scale, Quaternion.identity, color).AddComponent<Rigidbody>();
        // Without this the crates could tip over and the ball roll away after landing.
        body.freezeRotation = true;
        return body;
    }

    /// <summary>A thud, heard from where the body is, when its fall stops.</summary>
    private sealed class LandingSound : Behaviour
    {
        private AudioSource _source = null!;
        private Rigidbody _body = null!;
        /// <summary>
        /// Downward speed at the previous physics step; negative while rising.
        /// </summary>
        private float _lastFall;

        private void Awake()
        {
            _body = GetComponent<Rigidbody>()!;
            _source = gameObject.AddComponent<AudioSource>();
            _source.playOnAwake = false;
            _source.spatialBlend = 1f;
            _source.minDistance = 3f;
            _source.clip = Thud();
        }

        private void FixedUpdate()
        {
            var fall = -_body.velocity.y;
            // A landing is a drop from above 2 to below 0.5 within one step, so small settling
            // bounces stay silent. A previous speed of 6 plays at volume 0.6; 10 or more plays at
            // full volume.
            if (_lastFall > 2f && fall < 0.5f) _source.PlayOneShot(_source.clip!, Math.Min(1f, _lastFall / 10f));
            _lastFall = fall;
        }

        private static AudioClip Thud()
        {
            const int rate = 22050;
            // A fifth of a second: 4410 samples.
            var samples = new float[rate / 5];
            // The fixed seed gives the same noise on each run.
            var random = new System.Random(3);
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (float)i / rate;
                var fade = MathF.Exp(-t * 28f);
                // An 85 Hz tone with a little noise. The peak stays within 0.85, so nothing clips,
                // and the fade is down to about 0.004 at the end, which avoids a click.
                samples[i] = fade * (0.7f * MathF.Sin(2f * MathF.PI * 85f * t) + 0.15f * (float)(random.NextDouble() * 2 - 1));
            }
            var clip = AudioClip.Create("Thud", samples.Length, 1, rate);
            clip.SetData(samples, 0);
            return clip;
        }
    }
}

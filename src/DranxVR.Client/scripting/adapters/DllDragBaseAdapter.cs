using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// Lets scene script classes derive from <see cref="DllDragBase"/>; a new one is registered in every scene
/// domain a host makes.
/// </summary>
public class DllDragBaseAdapter : CrossDomainAdapter
{
    /// <summary>Makes the adapter in force for the class: the one made last, one per scene domain.</summary>
    public DllDragBaseAdapter()
    {
        Instance = this;
    }

    /// <summary>The adapter object made last; never cleared.</summary>
    public static DllDragBaseAdapter? Instance { get; private set; }

    public override Type BaseNativeType => typeof(DllDragBase);

    public override Type AdapterInstanceType => typeof(Adapter);

    /// <summary>A script class derives from the base itself here, so the script object is its own native twin.</summary>
    public override object CreateNativeInstance(ScriptDomain domain, object instance) => instance;

    /// <summary>
    /// A native stand-in for a script object of the base: every hook goes to the object it was made for, which runs
    /// its override or the base's body. Scripts name it; the debug inspector reads <c>instance</c> and
    /// <c>scriptDomain</c>. One made without an object fails every call with a null reference.
    /// </summary>
    public class Adapter : DllDragBase, CrossDomainInstance
    {
        public object? instance;
        private ScriptDomain? scriptDomain;

        public Adapter()
        {
        }

        public Adapter(ScriptDomain domain, object instance)
        {
            scriptDomain = domain;
            this.instance = instance;
        }

        public object ScriptInstance => instance!;

        private DllDragBase Script => (DllDragBase)instance!;

        public override string ToString() => instance!.ToString() ?? instance.GetType().FullName!;

        public override void Init() => Script.Init();

        public override void Awake() => Script.Awake();

        public override void Start() => Script.Start();

        public override void OnEnable() => Script.OnEnable();

        public override void OnDisable() => Script.OnDisable();

        public override void Update() => Script.Update();

        public override void FixedUpdate() => Script.FixedUpdate();

        public override void LateUpdate() => Script.LateUpdate();

        public override void OnDestroy() => Script.OnDestroy();

        public override void OnAnimatorMove() => Script.OnAnimatorMove();

        public override void Reset() => Script.Reset();

        public override void OnAnimatorIK(int layerIndex) => Script.OnAnimatorIK(layerIndex);

        public override void OnApplicationFocus(bool focus) => Script.OnApplicationFocus(focus);

        public override void OnApplicationPause(bool pause) => Script.OnApplicationPause(pause);

        public override void OnApplicationQuit() => Script.OnApplicationQuit();

        public override void OnAudioFilterRead(float[] data, int channels) => Script.OnAudioFilterRead(data, channels);

        public override void OnBecameInvisible() => Script.OnBecameInvisible();

        public override void OnBecameVisible() => Script.OnBecameVisible();

        public override void OnBeforeTransformParentChanged() => Script.OnBeforeTransformParentChanged();

        public override void OnCanvasGroupChanged() => Script.OnCanvasGroupChanged();

        public override void OnCollisionEnter(Collision collision) => Script.OnCollisionEnter(collision);

        public override void OnCollisionEnter2D(Collision2D collision) => Script.OnCollisionEnter2D(collision);

        public override void OnCollisionExit(Collision collision) => Script.OnCollisionExit(collision);

        public override void OnCollisionExit2D(Collision2D collision) => Script.OnCollisionExit2D(collision);

        public override void OnCollisionStay(Collision collision) => Script.OnCollisionStay(collision);

        public override void OnCollisionStay2D(Collision2D collision) => Script.OnCollisionStay2D(collision);

        public override void OnConnectedToServer() => Script.OnConnectedToServer();

        public override void OnControllerColliderHit(ControllerColliderHit hit) => Script.OnControllerColliderHit(hit);

        public override void OnDrawGizmos() => Script.OnDrawGizmos();

        public override void OnGUI() => Script.OnGUI();

        public override void OnJointBreak(float breakForce) => Script.OnJointBreak(breakForce);

        public override void OnJointBreak2D(Joint2D joint) => Script.OnJointBreak2D(joint);

        public override void OnMouseDown() => Script.OnMouseDown();

        public override void OnMouseDrag() => Script.OnMouseDrag();

        public override void OnMouseEnter() => Script.OnMouseEnter();

        public override void OnMouseExit() => Script.OnMouseExit();

        public override void OnMouseOver() => Script.OnMouseOver();

        public override void OnMouseUp() => Script.OnMouseUp();

        public override void OnMouseUpAsButton() => Script.OnMouseUpAsButton();

        public override void OnParticleCollision(GameObject other) => Script.OnParticleCollision(other);

        public override void OnParticleSystemStopped() => Script.OnParticleSystemStopped();

        public override void OnParticleTrigger() => Script.OnParticleTrigger();

        public override void OnPostRender() => Script.OnPostRender();

        public override void OnPreCull() => Script.OnPreCull();

        public override void OnPreRender() => Script.OnPreRender();

        public override void OnRectTransformDimensionsChange() => Script.OnRectTransformDimensionsChange();

        public override void OnRectTransformRemoved() => Script.OnRectTransformRemoved();

        public override void OnRenderImage(RenderTexture source, RenderTexture destination) => Script.OnRenderImage(source, destination);

        public override void OnRenderObject() => Script.OnRenderObject();

        public override void OnTransformChildrenChanged() => Script.OnTransformChildrenChanged();

        public override void OnTransformParentChanged() => Script.OnTransformParentChanged();

        public override void OnTriggerEnter(Collider other) => Script.OnTriggerEnter(other);

        public override void OnTriggerEnter2D(Collider2D collision) => Script.OnTriggerEnter2D(collision);

        public override void OnTriggerExit(Collider other) => Script.OnTriggerExit(other);

        public override void OnTriggerExit2D(Collider2D collision) => Script.OnTriggerExit2D(collision);

        public override void OnTriggerStay(Collider other) => Script.OnTriggerStay(other);

        public override void OnTriggerStay2D(Collider2D collision) => Script.OnTriggerStay2D(collision);

        public override void OnValidate() => Script.OnValidate();

        public override void OnWillRenderObject() => Script.OnWillRenderObject();

        public override void OnServerInitialized() => Script.OnServerInitialized();

        public override void OnDrawGizmosSelected() => Script.OnDrawGizmosSelected();

        public override void OnDrag(PointerEventData eventData) => Script.OnDrag(eventData);

        public override void OnBeginDrag(PointerEventData eventData) => Script.OnBeginDrag(eventData);

        public override void OnEndDrag(PointerEventData eventData) => Script.OnEndDrag(eventData);
    }
}

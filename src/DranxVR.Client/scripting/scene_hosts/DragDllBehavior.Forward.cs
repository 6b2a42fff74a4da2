/*
 * Passes the engine's messages to a scene object on to the script object held in GenClass. Bind
 * creates that object, either from Awake or at a later read of DllClass, and these methods never
 * create it themselves. Until then GenClass is null and a message is dropped, not queued, so a
 * late script gets only what arrives after its binding. Awake is not forwarded here because it has
 * to bind, set BaseMono and run Init before the script's own Awake. GenClass is the state the
 * forwarders share; none of them writes it.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

// Every engine callback of the hook list but the wake-up, and the UI event system's drag events, forwarded as they
// come (the audio filter on the audio thread) without a guard: a script's exception reaches the engine, which logs it.
public partial class DragDllBehavior
{
    /// <summary>
    /// Runs once, so a script can miss it: if Awake could not bind because ScriptClassName was
    /// still empty, and Start passes before the name is set and DllClass is read, that read runs
    /// the script's Init but neither its Awake nor its Start.
    /// </summary>
    private void Start()
    {
        // The pattern is a plain null test that reads the field once into a local, so the test and
        // the call use the same object. It does not ask whether Init succeeded: Bind sets GenClass
        // before Init runs, so a script whose Init threw still receives callbacks.
        if (GenClass is { } script) script.Start();
    }

    /// <summary>
    /// Not replayed after a late binding: a host enabled while unbound and bound afterwards gives
    /// its script OnDisable with no OnEnable before it.
    /// </summary>
    private void OnEnable()
    {
        if (GenClass is { } script) script.OnEnable();
    }

    private void OnDisable()
    {
        if (GenClass is { } script) script.OnDisable();
    }

    /// <summary>
    /// Tied to the pass settings: Awake sets IdlePasses to FramePasses.All while there is no
    /// script, and Bind replaces that with the value worked out for the script's type. Bind also
    /// hands the methods that DirectCalls yields to CallInPlace, so check that path too when
    /// changing how frame callbacks reach a script.
    /// </summary>
    private void Update()
    {
        if (GenClass is { } script) script.Update();
    }

    private void FixedUpdate()
    {
        if (GenClass is { } script) script.FixedUpdate();
    }

    private void LateUpdate()
    {
        if (GenClass is { } script) script.LateUpdate();
    }

    private void OnAnimatorMove()
    {
        if (GenClass is { } script) script.OnAnimatorMove();
    }

    private void Reset()
    {
        if (GenClass is { } script) script.Reset();
    }

    private void OnAnimatorIK(int layerIndex)
    {
        if (GenClass is { } script) script.OnAnimatorIK(layerIndex);
    }

    private void OnApplicationFocus(bool focus)
    {
        if (GenClass is { } script) script.OnApplicationFocus(focus);
    }

    private void OnApplicationPause(bool pause)
    {
        if (GenClass is { } script) script.OnApplicationPause(pause);
    }

    private void OnApplicationQuit()
    {
        if (GenClass is { } script) script.OnApplicationQuit();
    }

    /// <summary>
    /// Hands over the same array, not a copy, so samples the script writes into data are seen by
    /// the caller. With no script the buffer is left as it came.
    /// </summary>
    private void OnAudioFilterRead(float[] data, int channels)
    {
        if (GenClass is { } script) script.OnAudioFilterRead(data, channels);
    }

    private void OnBecameInvisible()
    {
        if (GenClass is { } script) script.OnBecameInvisible();
    }

    private void OnBecameVisible()
    {
        if (GenClass is { } script) script.OnBecameVisible();
    }

    private void OnBeforeTransformParentChanged()
    {
        if (GenClass is { } script) script.OnBeforeTransformParentChanged();
    }

    private void OnCanvasGroupChanged()
    {
        if (GenClass is { } script) script.OnCanvasGroupChanged();
    }

    /// <summary>
    /// Contacts are not tracked here. A script bound while two objects already touch can get
    /// OnCollisionStay and OnCollisionExit without this call, so a counter that adds one on enter
    /// and subtracts one on exit would go from 0 to -1.
    /// </summary>
    private void OnCollisionEnter(Collision collision)
    {
        if (GenClass is { } script) script.OnCollisionEnter(collision);
    }

    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (GenClass is { } script) script.OnCollisionEnter2D(collision);
    }

    private void OnCollisionExit(Collision collision)
    {
        if (GenClass is { } script) script.OnCollisionExit(collision);
    }

    private void OnCollisionExit2D(Collision2D collision)
    {
        if (GenClass is { } script) script.OnCollisionExit2D(collision);
    }

    private void OnCollisionStay(Collision collision)
    {
        if (GenClass is { } script) script.OnCollisionStay(collision);
    }

    private void OnCollisionStay2D(Collision2D collision)
    {
        if (GenClass is { } script) script.OnCollisionStay2D(collision);
    }

    private void OnConnectedToServer()
    {
        if (GenClass is { } script) script.OnConnectedToServer();
    }

    private void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (GenClass is { } script) script.OnControllerColliderHit(hit);
    }

    private void OnDrawGizmos()
    {
        if (GenClass is { } script) script.OnDrawGizmos();
    }

    private void OnGUI()
    {
        if (GenClass is { } script) script.OnGUI();
    }

    private void OnJointBreak(float breakForce)
    {
        if (GenClass is { } script) script.OnJointBreak(breakForce);
    }

    private void OnJointBreak2D(Joint2D joint)
    {
        if (GenClass is { } script) script.OnJointBreak2D(joint);
    }

    private void OnMouseDown()
    {
        if (GenClass is { } script) script.OnMouseDown();
    }

    private void OnMouseDrag()
    {
        if (GenClass is { } script) script.OnMouseDrag();
    }

    private void OnMouseEnter()
    {
        if (GenClass is { } script) script.OnMouseEnter();
    }

    private void OnMouseExit()
    {
        if (GenClass is { } script) script.OnMouseExit();
    }

    private void OnMouseOver()
    {
        if (GenClass is { } script) script.OnMouseOver();
    }

    private void OnMouseUp()
    {
        if (GenClass is { } script) script.OnMouseUp();
    }

    private void OnMouseUpAsButton()
    {
        if (GenClass is { } script) script.OnMouseUpAsButton();
    }

    private void OnParticleCollision(GameObject other)
    {
        if (GenClass is { } script) script.OnParticleCollision(other);
    }

    private void OnParticleSystemStopped()
    {
        if (GenClass is { } script) script.OnParticleSystemStopped();
    }

    private void OnParticleTrigger()
    {
        if (GenClass is { } script) script.OnParticleTrigger();
    }

    private void OnPostRender()
    {
        if (GenClass is { } script) script.OnPostRender();
    }

    private void OnPreCull()
    {
        if (GenClass is { } script) script.OnPreCull();
    }

    private void OnPreRender()
    {
        if (GenClass is { } script) script.OnPreRender();
    }

    private void OnRectTransformDimensionsChange()
    {
        if (GenClass is { } script) script.OnRectTransformDimensionsChange();
    }

    private void OnRectTransformRemoved()
    {
        if (GenClass is { } script) script.OnRectTransformRemoved();
    }

    /// <summary>
    /// The host copies nothing from source to destination itself; filling the destination is left
    /// to the script.
    /// </summary>
    private void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (GenClass is { } script) script.OnRenderImage(source, destination);
    }

    private void OnRenderObject()
    {
        if (GenClass is { } script) script.OnRenderObject();
    }

    private void OnTransformChildrenChanged()
    {
        if (GenClass is { } script) script.OnTransformChildrenChanged();
    }

    private void OnTransformParentChanged()
    {
        if (GenClass is { } script) script.OnTransformParentChanged();
    }

    /// <summary>
    /// As with collisions, an overlap that began before binding is not reported afterwards; the
    /// script may first hear of it through OnTriggerStay or OnTriggerExit.
    /// </summary>
    private void OnTriggerEnter(Collider other)
    {
        if (GenClass is { } script) script.OnTriggerEnter(other);
    }

    private void OnTriggerEnter2D(Collider2D collision)
    {
        if (GenClass is { } script) script.OnTriggerEnter2D(collision);
    }

    private void OnTriggerExit(Collider other)
    {
        if (GenClass is { } script) script.OnTriggerExit(other);
    }

    private void OnTriggerExit2D(Collider2D collision)
    {
        if (GenClass is { } script) script.OnTriggerExit2D(collision);
    }

    private void OnTriggerStay(Collider other)
    {
        if (GenClass is { } script) script.OnTriggerStay(other);
    }

    private void OnTriggerStay2D(Collider2D collision)
    {
        if (GenClass is { } script) script.OnTriggerStay2D(collision);
    }

    private void OnValidate()
    {
        if (GenClass is { } script) script.OnValidate();
    }

    private void OnWillRenderObject()
    {
        if (GenClass is { } script) script.OnWillRenderObject();
    }

    private void OnServerInitialized()
    {
        if (GenClass is { } script) script.OnServerInitialized();
    }

    private void OnDrawGizmosSelected()
    {
        if (GenClass is { } script) script.OnDrawGizmosSelected();
    }

    /// <summary>
    /// Leaves GenClass set, so the script object stays reachable through the host after its
    /// OnDestroy has run.
    /// </summary>
    private void OnDestroy()
    {
        if (GenClass is { } script) script.OnDestroy();
    }

    /// <summary>
    /// Public because it implements an interface method, and virtual so a derived host can step in;
    /// an override has to call the base method for the script to receive the event.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) script.OnDrag(eventData);
    }

    /// <summary>
    /// A script bound in the middle of a drag misses this call but gets the remaining OnDrag calls
    /// and OnEndDrag, so drag state set up here may be absent there.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) script.OnBeginDrag(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (GenClass is { } script) script.OnEndDrag(eventData);
    }
}

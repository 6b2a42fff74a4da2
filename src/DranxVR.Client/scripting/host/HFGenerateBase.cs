using DranxVR.Engine;

/// <summary>
/// Base of the main patch assembly's classes that <see cref="GeneralScriptBehaviour"/> hosts: <see cref="Init"/>,
/// then one virtual per engine callback, in the order the script interface fixes. A script overrides what it needs;
/// every body here is empty and has no patch slot.
/// </summary>
public class HFGenerateBase
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public GeneralScriptBehaviour? BaseMono;

    public virtual void Init()
    {
    }

    public virtual void Awake()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnAnimatorMove()
    {
    }

    public virtual void Reset()
    {
    }

    public virtual void OnAnimatorIK(int layerIndex)
    {
    }

    public virtual void OnApplicationFocus(bool focus)
    {
    }

    public virtual void OnApplicationPause(bool pause)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    public virtual void OnAudioFilterRead(float[] data, int channels)
    {
    }

    public virtual void OnBecameInvisible()
    {
    }

    public virtual void OnBecameVisible()
    {
    }

    public virtual void OnBeforeTransformParentChanged()
    {
    }

    public virtual void OnCanvasGroupChanged()
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    public virtual void OnCollisionExit(Collision collision)
    {
    }

    public virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    public virtual void OnCollisionStay(Collision collision)
    {
    }

    public virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    public virtual void OnConnectedToServer()
    {
    }

    public virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    public virtual void OnDrawGizmos()
    {
    }

    public virtual void OnGUI()
    {
    }

    public virtual void OnJointBreak(float breakForce)
    {
    }

    public virtual void OnJointBreak2D(Joint2D joint)
    {
    }

    public virtual void OnMouseDown()
    {
    }

    public virtual void OnMouseDrag()
    {
    }

    public virtual void OnMouseEnter()
    {
    }

    public virtual void OnMouseExit()
    {
    }

    public virtual void OnMouseOver()
    {
    }

    public virtual void OnMouseUp()
    {
    }

    public virtual void OnMouseUpAsButton()
    {
    }

    public virtual void OnParticleCollision(GameObject other)
    {
    }

    public virtual void OnParticleSystemStopped()
    {
    }

    public virtual void OnParticleTrigger()
    {
    }

    public virtual void OnPostRender()
    {
    }

    public virtual void OnPreCull()
    {
    }

    public virtual void OnPreRender()
    {
    }

    public virtual void OnRectTransformDimensionsChange()
    {
    }

    public virtual void OnRectTransformRemoved()
    {
    }

    public virtual void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
    }

    public virtual void OnRenderObject()
    {
    }

    public virtual void OnTransformChildrenChanged()
    {
    }

    public virtual void OnTransformParentChanged()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerEnter2D(Collider2D collision)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnTriggerExit2D(Collider2D collision)
    {
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnTriggerStay2D(Collider2D collision)
    {
    }

    public virtual void OnValidate()
    {
    }

    public virtual void OnWillRenderObject()
    {
    }

    public virtual void OnServerInitialized()
    {
    }

    public virtual void OnDrawGizmosSelected()
    {
    }
}

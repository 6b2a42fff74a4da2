namespace DranxVR.Engine;

// Types the script base classes name in their collision and controller hooks. The stand-in raises no 3D trigger
// or collision callbacks, so only ControllerColliderHit is ever filled in.

/// <summary>One point of a contact.</summary>
public struct ContactPoint
{
    public Vector3 point { get; set; }
    public Vector3 normal { get; set; }
    public float separation { get; set; }
    public Collider? thisCollider { get; set; }
    public Collider? otherCollider { get; set; }
}

/// <summary>A contact between two colliders, as collision hooks receive it.</summary>
public class Collision
{
    private ContactPoint[] _contacts = [];

    public Collider? collider { get; set; }
    public Rigidbody? rigidbody { get; set; }
    public Vector3 relativeVelocity { get; set; }
    public Vector3 impulse { get; set; }
    public GameObject? gameObject => collider.IsAlive() ? collider!.gameObject : null;
    public Transform? transform => collider.IsAlive() ? collider!.transform : null;
    public int contactCount => _contacts.Length;

    public ContactPoint[] contacts
    {
        get => (ContactPoint[])_contacts.Clone();
        set => _contacts = (ContactPoint[])(value ?? []).Clone();
    }

    public ContactPoint GetContact(int index) => _contacts[index];
}

/// <summary>What a character controller touched during Move, handed to OnControllerColliderHit on its object.</summary>
public class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    public CharacterController controller { get; }
    public Collider collider { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Vector3 moveDirection { get; }
    public float moveLength { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Base of the 2D colliders, declared for the 2D hooks; nothing in 2D is simulated.</summary>
public class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
    public Vector2 offset { get; set; }
    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();
}

public class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.one;
}

public class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;
}

public class Rigidbody2D : Component
{
    public float mass { get; set; } = 1f;
    public float gravityScale { get; set; } = 1f;
    public Vector2 velocity { get; set; }
    public float angularVelocity { get; set; }
    public bool isKinematic { get; set; }
}

public struct ContactPoint2D
{
    public Vector2 point { get; set; }
    public Vector2 normal { get; set; }
    public float separation { get; set; }
    public Collider2D? collider { get; set; }
    public Collider2D? otherCollider { get; set; }
}

/// <summary>A 2D contact, as the 2D collision hooks receive it.</summary>
public class Collision2D
{
    public Collider2D? collider { get; set; }
    public Collider2D? otherCollider { get; set; }
    public Rigidbody2D? rigidbody { get; set; }
    public Vector2 relativeVelocity { get; set; }
    public ContactPoint2D[] contacts { get; set; } = [];
    public int contactCount => contacts.Length;
    public GameObject? gameObject => collider.IsAlive() ? collider!.gameObject : null;
    public Transform? transform => collider.IsAlive() ? collider!.transform : null;
}

/// <summary>Base of the 2D joints, declared for OnJointBreak2D.</summary>
public class Joint2D : Behaviour
{
    public Rigidbody2D? connectedBody { get; set; }
    public float breakForce { get; set; } = float.PositiveInfinity;
    public float breakTorque { get; set; } = float.PositiveInfinity;
}

namespace DranxVR.Engine;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a <see cref="Transform"/> and components.</summary>
public sealed partial class GameObject : Object
{
    internal readonly List<Component> ComponentList = new(4);

    /// <summary>
    /// Counts the changes that can bring a component under a node: components added or replaced and objects
    /// parented. Passes that cache what a subtree holds look again when it moves.
    /// </summary>
    internal static long StructureEpoch;

    internal static void StructureChanged() => System.Threading.Interlocked.Increment(ref StructureEpoch);
    internal Transform TransformComponent;
    internal bool ActiveSelf = true;
    internal bool ActiveInHierarchy;
    internal SceneData? SceneRef;

    private string _tag = Tags.Untagged;
    private int _layer;

    public GameObject()
        : this("New Game Object")
    {
    }

    public GameObject(string name)
        : this(name, Type.EmptyTypes)
    {
    }

    /// <summary>A new root of the active scene, active, with a Transform (or the Transform subtype listed) and the listed components.</summary>
    public GameObject(string name, params Type[] components)
    {
        ThreadGuard.AssertMainThread("new GameObject");
        this.name = name;
        var transformType = Array.Find(components, t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        TransformComponent = (Transform)CreateComponent(transformType);
        ComponentList.Add(TransformComponent);
        SceneGraph.AddRoot(this);
        ActiveInHierarchy = true;
        foreach (var type in components)
        {
            if (type != transformType) AddComponent(type);
        }
    }

    /// <summary>
    /// An object built from a description: a root of <paramref name="scene"/>, or the last child of
    /// <paramref name="parent"/>, without the callbacks of a reparent (nothing is awake yet). In a template store
    /// it is never active in the hierarchy, whatever its own flag says.
    /// </summary>
    internal GameObject(string name, SceneData scene, Transform? parent)
    {
        ThreadGuard.AssertMainThread("new GameObject");
        this.name = name;
        TransformComponent = (Transform)CreateComponent(typeof(Transform));
        ComponentList.Add(TransformComponent);
        if (parent is null)
        {
            SceneGraph.AddRoot(this, scene);
            ActiveInHierarchy = !scene.HoldsTemplates;
        }
        else
        {
            TransformComponent.ParentTransform = parent;
            parent.Children.Add(TransformComponent);
            StructureChanged();
            SceneRef = parent.gameObject.SceneRef;
            ActiveInHierarchy = parent.gameObject.ActiveInHierarchy;
        }
    }

    public Transform transform => TransformComponent;

    public GameObject gameObject => this;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer number 0..31; other values are refused with an error log.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Debug.LogError("A game object can only be in one layer. The layer needs to be in the range [0...31]");
                return;
            }
            _layer = value;
        }
    }

    public bool isStatic { get; set; }

    public bool activeSelf => ActiveSelf;

    public bool activeInHierarchy => ActiveInHierarchy && !IsDestroyed;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene scene => new(SceneRef);

    public void SetActive(bool value)
    {
        ThreadGuard.AssertMainThread("GameObject.SetActive");
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        LifeCycle.HierarchyActivationChanged(this);
    }

    internal static Component CreateComponent(Type type, GameObject owner)
    {
        Component.ConstructingFor = owner;
        try
        {
            var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            component.Owner = owner;
            return component;
        }
        finally
        {
            Component.ConstructingFor = null;
        }
    }

    private Component CreateComponent(Type type) => CreateComponent(type, this);

}

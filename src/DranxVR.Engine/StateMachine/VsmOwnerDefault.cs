namespace DranxVR.Engine;

public enum OwnerDefaultOption
{
    UseOwner = 0,
    SpecifyGameObject = 1,
}

/// <summary>An action's object field that means the machine's own object unless the author names another.</summary>
[Serializable]
public sealed class VsmOwnerDefault
{
    public OwnerDefaultOption ownerOption;
    public VsmObject gameObject = new();

    /// <summary>The object meant for <paramref name="action"/>: its machine's object, or the named one (null when none).</summary>
    public GameObject? Resolve(VsmAction action) =>
        ownerOption == OwnerDefaultOption.UseOwner ? action.owner : gameObject.value.IsAlive() ? gameObject.value : null;
}

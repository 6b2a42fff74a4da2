namespace DranxVR.Engine;

/// <summary>The group an action is listed under when authors pick actions for a state.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class VsmCategoryAttribute : Attribute
{
    public VsmCategoryAttribute(string category) => Category = category;

    public string Category { get; }

    /// <summary>The category of <paramref name="actionType"/>, or empty text when it names none.</summary>
    public static string Of(Type actionType) =>
        ((VsmCategoryAttribute?)GetCustomAttribute(actionType, typeof(VsmCategoryAttribute), inherit: false))?.Category ?? string.Empty;
}

/// <summary>The runtime's own action categories.</summary>
public static class VsmCategories
{
    public const string Material = "Material";
}

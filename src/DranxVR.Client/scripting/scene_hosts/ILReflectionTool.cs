using System.Reflection;

/// <summary>
/// Reads, writes and calls non-public members of native objects for scripts, the debug inspector and the cloud-render
/// session. A member is looked for by exact name among the non-public ones of the object's type (the given type for
/// the static forms), then of its base and its base's base; public members are not found. A name found on no level
/// is an error to the caller, and a method is matched by name alone. Open to scene scripts like everything else:
/// a script domain is no sandbox, the signature of its assembly is what protects.
/// </summary>
public static class ILReflectionTool
{
    private const int Levels = 3;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static object? GetPrivateField(object instance, string fieldname) => Find(instance.GetType(), fieldname, Instance, Field).GetValue(instance);

    public static void SetPrivateField(object instance, string fieldname, object? value) => Find(instance.GetType(), fieldname, Instance, Field).SetValue(instance, value);

    public static object? GetPrivateProperty(object instance, string propertyname) =>
        Find(instance.GetType(), propertyname, Instance, Property).GetValue(instance, BindingFlags.DoNotWrapExceptions, null, null, null);

    public static void SetPrivateProperty(object instance, string propertyname, object? value) =>
        Find(instance.GetType(), propertyname, Instance, Property).SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, null);

    public static object? GetStaticField(Type type, string fieldname) => Find(type, fieldname, Static, Field).GetValue(null);

    public static void SetStaticField(Type type, string fieldname, object? value) => Find(type, fieldname, Static, Field).SetValue(null, value);

    /// <summary>Calls the non-public method of that name with the arguments as they are; two of that name on one level are an error.</summary>
    public static object? CallPrivateMethod(object instance, string methodname, params object?[]? param) =>
        Find(instance.GetType(), methodname, Instance, Method).Invoke(instance, BindingFlags.DoNotWrapExceptions, null, param, null);

    private static FieldInfo? Field(Type type, string name, BindingFlags flags) => type.GetField(name, flags);

    private static PropertyInfo? Property(Type type, string name, BindingFlags flags) =>
        type.GetProperties(flags).SingleOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);

    // Throws AmbiguousMatchException for two non-public methods of the name on one level.
    private static MethodInfo? Method(Type type, string name, BindingFlags flags) => type.GetMethod(name, flags);

    private static T Find<T>(Type type, string name, BindingFlags flags, Func<Type, string, BindingFlags, T?> lookup) where T : MemberInfo
    {
        var level = type;
        for (var i = 0; i < Levels && level is not null; i++, level = level.BaseType)
        {
            if (lookup(level, name, flags) is { } member && !IsPublic(member)) return member;
        }
        throw new MissingMemberException(type.FullName, name);
    }

    private static bool IsPublic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic,
        MethodInfo m => m.IsPublic,
        PropertyInfo p => (p.GetMethod?.IsPublic ?? false) || (p.SetMethod?.IsPublic ?? false),
        _ => false,
    };
}

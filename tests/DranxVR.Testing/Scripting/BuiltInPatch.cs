namespace DranxVR.Testing.Scripting;

/// <summary>
/// The repository's own patch assembly as the build copied it beside a test project that imports
/// BuiltInPatch.targets with the folder "BuiltInPatch" (not "Resources/HotFix", so other tests still start without one).
/// </summary>
public static class BuiltInPatch
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "BuiltInPatch");

    public static ScriptAssembly Read() =>
        new(File.ReadAllBytes(Path.Combine(Folder, "dll.bytes")), File.ReadAllBytes(Path.Combine(Folder, "pdb.bytes")));
}

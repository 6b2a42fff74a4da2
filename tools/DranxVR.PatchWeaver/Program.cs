using System.Text;
using DranxVR.PatchWeaver;

// Usage: DranxVR.PatchWeaver ASSEMBLY MANIFEST [SYMBOLS]
// Weaves the assembly in place and writes the manifest of its slots; errors go out in MSBuild's form.
if (args.Length is < 2 or > 3)
{
    Console.WriteLine("DranxVR.PatchWeaver: error DRX100: usage: DranxVR.PatchWeaver ASSEMBLY MANIFEST [SYMBOLS]");
    return 2;
}

try
{
    var result = SlotWeaver.Weave(args[0], args.Length > 2 ? args[2] : null);
    foreach (var error in result.Errors)
        Console.WriteLine(error);
    if (!result.Succeeded)
        return 1;

    var manifest = new StringBuilder();
    foreach (var (field, method) in result.Slots.OrderBy(s => s.Field, StringComparer.Ordinal))
        manifest.Append(field).Append('\t').Append(method).Append('\n');
    File.WriteAllText(args[1], manifest.ToString());
    Console.WriteLine((result.AlreadyWoven ? "Already woven: " : "Wove ") + result.Slots.Count + " patch slots into " + args[0]);
    return 0;
}
catch (Exception e)
{
    Console.WriteLine(args[0] + ": error DRX100: weaving failed: " + e.Message);
    return 1;
}

namespace DranxVR.Pack;

/// <summary>dotnet run --project tools/DranxVR.Pack -- SOURCE_DIR OUT_FILE: packs a content folder into an archive.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: DranxVR.Pack SOURCE_DIR OUT_FILE");
            return 2;
        }
        var result = ArchivePacker.Pack(args[0], args[1]);
        // Problems in the form MSBuild shows as errors of the file that has them.
        foreach (var problem in result.Problems) Console.Error.WriteLine(problem);
        if (!result.Succeeded) return 1;
        Console.WriteLine($"Packed {result.Assets} assets and {result.Scenes} scenes into {args[1]}");
        return 0;
    }
}

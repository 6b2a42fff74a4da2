using System.Security.Cryptography;

namespace DranxVR.PatchSign;

/// <summary>
/// dotnet run --project tools/DranxVR.PatchSign -- keygen KEY_FILE | public-key KEY_FILE | sign KEY_FILE FILE...
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: DranxVR.PatchSign keygen KEY_FILE          make a key pair; prints the public key for startup.patchPublicKeys
               DranxVR.PatchSign public-key KEY_FILE      print the public key of a private key file again
               DranxVR.PatchSign sign KEY_FILE FILE...    write FILE.sig beside each file, over its bytes as they will be served
        """;

    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "";
        if (!(command is "keygen" or "public-key" && args.Length == 2) && !(command == "sign" && args.Length >= 3))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            switch (command)
            {
                case "keygen":
                    Console.WriteLine(PatchSigner.CreateKey(args[1]));
                    return 0;
                case "public-key":
                    using (var key = PatchSigner.ReadKey(args[1])) Console.WriteLine(PatchSigner.PublicKeyOf(key));
                    return 0;
                default:
                    using (var key = PatchSigner.ReadKey(args[1]))
                    {
                        foreach (var file in args.Skip(2)) Console.WriteLine("Signed " + PatchSigner.SignFile(key, file));
                    }
                    return 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}

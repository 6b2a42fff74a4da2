using DranxVR.Foundation;
using DranxVR.Engine;
using DranxVR.Scenes;

/// <summary>
/// The developer's protection tool: writes protected copies of the files in its source folder on the function keys
/// (released), each kind into a folder of its own under the output folder so that one does not overwrite another:
/// F2 the AES kind ("aes"), F3 the XOR kind ("xor"), F1 the offset kind with 112 ("offset", 128 zero bytes before the
/// archive); F4 writes the AES copies of the main scene archives and the built-in patch pair the build puts beside the
/// executable (and of the other platforms' main archives when a developer put them there) into the output folder
/// itself, then opens it in the desktop's file browser. One key per frame. The keys come from the settings and are never
/// logged; the scene records of the copies must carry the same values. A failure stops that key's loop (files
/// already written stay) and is logged.
/// </summary>
public class BundleCryptController : Behaviour
{
    public const int OffsetShift = 112;

    /// <summary>The folders under the output folder that F1, F2 and F3 write into.</summary>
    public const string OffsetFolder = "offset", AesFolder = "aes", XorFolder = "xor";

    /// <summary>F4's name for the build's own main archive, beside the executable in "Content".</summary>
    public const string BuiltMainArchive = "main.archive";

    /// <summary>The source folder.</summary>
    public DirectoryInfo? pathInfo;

    public string originalfilepath = "";

    public string cryptfilepath = "";

    /// <summary>Output file name to source file, in the order F4 writes them.</summary>
    public Dictionary<string, string> cryptpaths = new();

    [Secret]
    private string _aesKey = SceneSettings.DefaultCryptToolAesKey;
    private uint _xorBase = SceneSettings.DefaultCryptToolXorBase;

    /// <summary>The AES key string and the XOR key base the copies are written with.</summary>
    public void Configure(SceneSettings settings)
    {
        _aesKey = settings.CryptToolAesKey;
        _xorBase = settings.CryptToolXorBase;
    }

    private void Start()
    {
        var root = Directory.GetParent(Path.TrimEndingDirectorySeparator(Application.dataPath))?.FullName ?? Application.dataPath;
        var bundles = Path.Combine(root, "AssetBundles");
        originalfilepath = Path.Combine(bundles, "crypt", "original");
        cryptfilepath = Path.Combine(bundles, "crypt", "crypted");
        try
        {
            // Made here so the developer knows where the files go.
            Directory.CreateDirectory(originalfilepath);
            Directory.CreateDirectory(cryptfilepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("BundleCryptController: " + e.Message);
        }
        pathInfo = new DirectoryInfo(originalfilepath);
        // The build makes the desktop's main archive and the patch pair in the executable's folder (the installation
        // root); the other platforms' main archives are only there when a developer copied them in.
        cryptpaths = new Dictionary<string, string>
        {
            ["a_2019.2.9_scenemain.scene"] = Path.Combine(bundles, "Android", "scenemain.scene"),
            ["i_2019.2.9_scenemain.scene"] = Path.Combine(bundles, "iOS", "scenemain.scene"),
            ["m_2019.2.9_scenemain.scene"] = Path.Combine(bundles, "StandaloneOSXUniversal", "scenemain.scene"),
            ["w_2019.2.9_scenemain.scene"] = Path.Combine(bundles, "StandaloneWindows", "scenemain.scene"),
            [BuiltMainArchive] = Path.Combine(root, "Content", BuiltMainArchive),
            ["dll.bytes"] = Path.Combine(root, "Resources", "HotFix", "dll.bytes"),
            ["pdb.bytes"] = Path.Combine(root, "Resources", "HotFix", "pdb.bytes"),
        };
    }

    private void Update()
    {
        try
        {
            if (Input.GetKeyUp(KeyCode.F2)) EachSource(AesFolder, (name, output) => AESEncryption.EcryptArchive(Source(name), output, _aesKey), "AES Crypted： ", "");
            else if (Input.GetKeyUp(KeyCode.F3)) EachSource(XorFolder, (name, output) => StreamEncryption.EcryptArchive(Source(name), output, _xorBase), "xor Crypted： ", "");
            else if (Input.GetKeyUp(KeyCode.F1)) EachSource(OffsetFolder, (name, output) => ShiftCrypt(Source(name), output, OffsetShift), "offset Crypted： ", "_offset_" + OffsetShift);
            else if (Input.GetKeyUp(KeyCode.F4)) MainArchives();
        }
        catch (Exception e)
        {
            Debug.LogError("BundleCryptController: " + e.Message);
        }
    }

    /// <summary>
    /// Writes the offset kind: <paramref name="orshift"/> + 16 zero bytes, then the source unchanged, as the whole
    /// content of <paramref name="cptpath"/>. The scene record carries <paramref name="orshift"/> as its crypt.
    /// </summary>
    public static void ShiftCrypt(string orpath, string cptpath, int orshift)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(orshift);
        var source = File.ReadAllBytes(orpath);
        var buffer = new byte[checked(orshift + 16 + source.Length)];
        source.CopyTo(buffer, orshift + 16);
        File.WriteAllBytes(cptpath, buffer);
    }

    private string Source(string name) => Path.Combine(originalfilepath, name);

    private string Output(string name) => Path.Combine(cryptfilepath, name);

    private void EachSource(string kindFolder, Action<string, string> write, string logText, string logSuffix)
    {
        if (pathInfo is null) return;
        var files = pathInfo.GetFiles().OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        if (files.Count == 0) return;
        var folder = Path.Combine(cryptfilepath, kindFolder);
        Directory.CreateDirectory(folder);
        foreach (var file in files)
        {
            write(file.Name, Path.Combine(folder, file.Name));
            Debug.Log(logText + file.Name + logSuffix);
        }
    }

    private void MainArchives()
    {
        foreach (var (name, source) in cryptpaths)
        {
            if (File.Exists(source))
            {
                AESEncryption.EcryptArchive(source, Output(name), _aesKey);
                Debug.Log("AES Crypted： " + name);
            }
            else
            {
                Debug.Log("File Not Exists: " + source);
            }
        }
        DesktopFileBrowser.Open(cryptfilepath);
    }
}

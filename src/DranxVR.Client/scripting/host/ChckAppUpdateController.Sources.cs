using System.Collections;
using System.Security.Cryptography;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Net;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

public partial class ChckAppUpdateController
{
    /// <summary>A download lands here, beside its cache file, until it and its partner are checked.</summary>
    public const string PendingSuffix = ".download";

    /// <summary>Picks where the patch assembly comes from after an "ok" reply.</summary>
    private void ChooseSource(UpdateInfoRow row)
    {
        var stamp = AppVersion + "_" + row.AssemblyStamp;
        if (Prefs.GetString(RuntimeStampKey, "") == stamp && CacheFilesExist && !IsDevBuild)
        {
            ReadLocalDLL();
        }
        else if (row.ScriptPath.StartsWith("http", StringComparison.Ordinal))
        {
            StartCoroutine(LoadSYSDLL(row.ScriptPath, row.AssemblyStamp));
        }
        else if (row.ScriptPath.StartsWith("none", StringComparison.Ordinal))
        {
            TryLoadBuiltIns(asShipped: true);
            DownloadFromUrlUPdateIDScene();
        }
        else
        {
            ReadLocalDLL();
        }
    }

    /// <summary>Loads the cached pair (for this application version), else the built-in copies, then the update scene.</summary>
    public void ReadLocalDLL()
    {
        if (!(CacheFilesExist && localdllappversion == AppVersion && TryLoadCache()))
            TryLoadBuiltIns(asShipped: false);
        DownloadFromUrlUPdateIDScene();
    }

    /// <summary>The start without an update check: the built-in copies, else the cached pair, then "SceneMain".</summary>
    public void LoadDefaultSceneMain()
    {
        if (!TryLoadBuiltIns(asShipped: false))
            TryLoadCache();
        LoadMainScene();
    }

    /// <summary>Downloads the assembly and its signature, checks and unprotects it, then goes on to the symbol file.</summary>
    public IEnumerator LoadSYSDLL(string url, string version)
    {
        var assembly = new DownloadState();
        yield return DownloadPatchFile(url + "dll.bytes", dllpath, "patch assembly", " ***************** no url DLL", assembly);
        if (assembly.Bytes is null)
        {
            Discard(dllpath);
            ReadLocalDLL();
            yield break;
        }
        dll = assembly.Bytes;
        StartCoroutine(LoadSYSPDB(url, version));
    }

    /// <summary>
    /// Downloads and checks the symbol file, then moves both files into the cache, loads the pair and stamps it.
    /// Nothing reaches the cache before both files passed, so a failure here leaves the earlier pair whole.
    /// </summary>
    public IEnumerator LoadSYSPDB(string url, string version)
    {
        var symbols = new DownloadState();
        yield return DownloadPatchFile(url + "pdb.bytes", pdbpath, "patch symbol file", " ***************** no url PDB", symbols);
        if (symbols.Bytes is null || !CommitPair(dllpath, pdbpath))
        {
            Discard(dllpath);
            Discard(pdbpath);
            ReadLocalDLL();
            yield break;
        }
        pdb = symbols.Bytes;
        LoadPair(dll!, pdb);
        Prefs.SetString(RuntimeStampKey, AppVersion + "_" + version);
        DownloadFromUrlUPdateIDScene();
    }

    /// <summary>
    /// Downloads one patch file and its signature beside its cache file; <paramref name="result"/> gets the checked,
    /// unprotected bytes, or none once the failure was logged.
    /// </summary>
    private IEnumerator DownloadPatchFile(string url, string cachePath, string what, string missing, DownloadState result)
    {
        var file = Download(url, Pending(cachePath));
        yield return new WaitUntil(() => file.Done);
        if (file.Error is not null)
        {
            Debug.LogWarning(missing);
            yield break;
        }
        var signature = Download(url + PatchSignatureVerifier.SignatureSuffix, PatchSignatureVerifier.SignaturePathOf(Pending(cachePath)));
        yield return new WaitUntil(() => signature.Done);
        result.Bytes = AcceptDownload(cachePath, signature.Error, what);
    }

    private bool CacheFilesExist => File.Exists(dllpath) && File.Exists(pdbpath);

    private static bool BuiltInsExist =>
        ILManager.Instance.IsAlive() && ILManager.Instance!.DllAsset.IsAlive() && ILManager.Instance.PdbAsset.IsAlive();

    private static void LoadMainScene() => SceneManager.LoadSceneAsync(MainSceneServices.SceneName);

    /// <summary>The built-in copies, unprotected with the current key unless taken as shipped; false when there are none or the key does not fit.</summary>
    private bool TryLoadBuiltIns(bool asShipped)
    {
        if (!BuiltInsExist) return false;
        var host = ILManager.Instance!;
        byte[]? dllBytes = host.DllAsset!.bytes;
        byte[]? pdbBytes = host.PdbAsset!.bytes;
        if (!asShipped)
        {
            dllBytes = Unprotect(dllBytes, "built-in patch assembly");
            pdbBytes = dllBytes is null ? null : Unprotect(pdbBytes, "built-in patch symbol file");
        }
        if (dllBytes is null || pdbBytes is null) return false;
        LoadPair(dllBytes, pdbBytes);
        return true;
    }

    /// <summary>
    /// The cached pair, each file read once and checked against its cached signature again; the bytes checked are
    /// the bytes loaded. False when it does not pass.
    /// </summary>
    private bool TryLoadCache()
    {
        if (!CacheFilesExist) return false;
        var read = new byte[2][];
        foreach (var (index, path, what) in new[] { (0, dllpath, "patch assembly"), (1, pdbpath, "patch symbol file") })
        {
            if (Verifier.ReadVerified(path, out var failure) is not { } bytes)
            {
                Debug.LogWarning($"The cached {what} is not used: {failure}");
                return false;
            }
            read[index] = bytes;
        }
        var plainDll = Unprotect(read[0], "cached patch assembly");
        var plainPdb = plainDll is null ? null : Unprotect(read[1], "cached patch symbol file");
        if (plainDll is null || plainPdb is null) return false;
        LoadPair(plainDll, plainPdb);
        return true;
    }

    private void LoadPair(byte[] assembly, byte[] symbols)
    {
        dll = assembly;
        pdb = symbols;
        if (ILManager.Instance.IsAlive()) ILManager.Instance!.LoadHotFixAssemblyBytes(assembly, symbols);
        else Debug.LogError("No main script domain host to load the patch assembly into");
    }

    /// <summary>The bytes without their protection (kind 0: as they are); null, logged, when the key does not fit.</summary>
    private byte[]? Unprotect(byte[] bytes, string what)
    {
        if (nowckind == 0) return bytes;
        try
        {
            return AES.AESDecrypt(bytes, nowcrypt ?? "");
        }
        catch (CryptographicException e)
        {
            // Never the key itself: it is a secret of the service.
            Debug.LogWarning($"The {what} cannot be decrypted with the current key: {e.Message}");
            return null;
        }
    }

    /// <summary>The checked and unprotected bytes of a pending download (read once: checked as loaded), or null after the one warning that refuses it.</summary>
    private byte[]? AcceptDownload(string cachePath, string? signatureError, string what)
    {
        var pending = Pending(cachePath);
        if (signatureError is not null)
        {
            Debug.LogWarning($"The downloaded {what} is refused: it is not signed ({signatureError})");
            return null;
        }
        if (Verifier.ReadVerified(pending, out var failure) is not { } bytes)
        {
            Debug.LogWarning($"The downloaded {what} is refused: {failure}");
            return null;
        }
        return Unprotect(bytes, "downloaded " + what);
    }

    private static string Pending(string cachePath) => cachePath + PendingSuffix;

    /// <summary>Moves a checked download and its signature onto the cache file.</summary>
    private static bool Commit(string cachePath)
    {
        var pending = Pending(cachePath);
        try
        {
            File.Move(PatchSignatureVerifier.SignaturePathOf(pending), PatchSignatureVerifier.SignaturePathOf(cachePath), overwrite: true);
            File.Move(pending, cachePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The patch file cannot be put into the cache: " + e.Message);
            return false;
        }
    }

    private const string KeptSuffix = ".kept";

    /// <summary>
    /// Moves both checked downloads with their signatures into the cache, or neither: the earlier pair is set aside
    /// first and put back when a move fails, so the cache never holds one file of each pair.
    /// </summary>
    private static bool CommitPair(string dllPath, string pdbPath)
    {
        var cached = new[] { dllPath, PatchSignatureVerifier.SignaturePathOf(dllPath), pdbPath, PatchSignatureVerifier.SignaturePathOf(pdbPath) };
        var kept = new List<string>();
        try
        {
            foreach (var path in cached.Where(File.Exists))
            {
                File.Move(path, path + KeptSuffix, overwrite: true);
                kept.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The cached patch files cannot be set aside for the new ones: " + e.Message);
            Restore(kept);
            return false;
        }
        if (Commit(dllPath) && Commit(pdbPath))
        {
            foreach (var path in kept) DeleteQuietly(path + KeptSuffix);
            return true;
        }
        foreach (var path in cached.Where(File.Exists)) DeleteQuietly(path);
        Restore(kept);
        return false;
    }

    private static void Restore(List<string> kept)
    {
        foreach (var path in kept)
        {
            try
            {
                File.Move(path + KeptSuffix, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("A cached patch file cannot be put back: " + e.Message);
            }
        }
    }

    /// <summary>Removes what a pending download left.</summary>
    private static void Discard(string cachePath)
    {
        DeleteQuietly(Pending(cachePath));
        DeleteQuietly(PatchSignatureVerifier.SignaturePathOf(Pending(cachePath)));
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("A leftover download cannot be removed: " + e.Message);
        }
    }

    /// <summary>One file download in flight: done once its answer came, with the error when it failed; a patch file's checked bytes.</summary>
    private sealed class DownloadState
    {
        public bool Done;
        public string? Error;
        public float Progress;
        public byte[]? Bytes;
    }

    private static DownloadState Download(string url, string path)
    {
        var state = new DownloadState();
        // A leftover from an interrupted start must not stand in for the answer.
        DeleteQuietly(path);
        WebRequest.GetFile(url, path,
            response =>
            {
                state.Error = response.Error;
                state.Done = true;
            },
            response => state.Progress = response.DownloadProgress);
        return state;
    }
}

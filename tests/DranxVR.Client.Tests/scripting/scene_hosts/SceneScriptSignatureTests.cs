/*
 * Checks which signatures let a scene's script pair run and how the set of trusted keys follows
 * its sources. The loading tests build a signed archive through the rig, load its scene and then
 * read the entry point's runs, the domain's label and the logged errors. The key test asks
 * DllManager.SceneVerifier directly while changing the key file or the settings. Both sources are
 * process-wide: the rig puts back the key path, and the test restores the settings itself.
 */
using System.Security.Cryptography;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>A scene's own script pair runs only when each file is signed, beside it in its archive, by a trusted key.</summary>
public sealed class SceneScriptSignatureTests : IDisposable
{
    /// <summary>
    /// The label is what the entry point reports and what DomainLabel reads back, so "signed" in
    /// either place means this very assembly ran or is held.
    /// </summary>
    private static readonly ScriptAssembly Pair = SceneHostRig.Script("signed");

    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("good")]
    [InlineData("dll changed")]
    [InlineData("pdb changed")]
    [InlineData("dll unsigned")]
    [InlineData("pdb unsigned")]
    [InlineData("unknown key")]
    [InlineData("not a signature")]
    public void Only_a_pair_signed_by_a_trusted_key_runs_its_entry_point(string fault)
    {
        // A valid key of the same curve that is in neither the key file nor the settings, so its
        // signatures are well formed but unknown.
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var awakes = 0;
        // Subscribed before the scene loads, as the message is posted during loading.
        MessageDispatcher.Add(DllManager.ScriptsReadyKey, _ => awakes++, immediate: true);
        // The callback runs once for each file of the pair. Returning null leaves the signature
        // out of the archive, so each fault touches just the file it names.
        var archive = _rig.Archive("Signed", Pair, SceneHostRig.HostObject, (asset, bytes) =>
        {
            var dll = asset == SceneHostRig.DllName;
            if ((fault == "dll unsigned" && dll) || (fault == "pdb unsigned" && !dll)) return null;
            if (fault == "not a signature") return new byte[300];
            // A signature over other bytes is what a file changed after signing meets.
            if ((fault == "dll changed" && dll) || (fault == "pdb changed" && !dll)) return _rig.Sign([.. bytes, 0]);
            return _rig.Sign(bytes, fault == "unknown key" ? stranger : null);
        });

        _rig.LoadScene(archive, "Signed");

        var good = fault == "good";
        Assert.Equal(good ? ["signed"] : [], SceneHostRig.MainRuns);
        Assert.Equal(good ? "signed" : null, SceneHostRig.DomainLabel());
        // A fault in either file refuses the pair as a whole and logs a single error.
        Assert.Equal(good ? 0 : 1, _rig.Errors.Count);
        // A refused pair ends as a failed load: an empty domain, the key posted all the same, and a toast.
        Assert.NotNull(DllManager.scriptDomain);
        Assert.Equal(1, awakes);
        Assert.Equal(!good, _rig.Scripts.Scene.Toast is not null);
    }

    [Fact]
    public void A_changed_byte_in_a_signed_file_is_refused()
    {
        // Works on a copy, because Pair is shared by the tests of this class.
        var changed = Pair.Assembly.ToArray();
        // Flips one bit in the middle and keeps the length, so the content alone differs from what
        // was signed.
        changed[changed.Length / 2] ^= 1;
        var archive = _rig.Archive("Changed", Pair with { Assembly = changed }, SceneHostRig.HostObject,
            (asset, bytes) => _rig.Sign(asset == SceneHostRig.DllName ? Pair.Assembly : bytes));

        _rig.LoadScene(archive, "Changed");

        Assert.Empty(SceneHostRig.MainRuns);
        Assert.Contains(_rig.Errors, e => e.Contains("not signed by a trusted key"));
    }

    [Theory]
    [InlineData("key file rewritten")]
    [InlineData("settings key added")]
    [InlineData("key file gone")]
    public void A_key_set_change_rebuilds_the_verifier_and_disposes_the_old_keys(string change)
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var otherKey = Convert.ToBase64String(other.ExportSubjectPublicKeyInfo());
        // The settings are process-wide, so they are restored in the finally block even when an
        // assertion fails.
        var saved = FoundationSettings.Current;
        try
        {
            var first = DllManager.SceneVerifier();
            // While the keys stay the same, the verifier is reused and not built per call.
            Assert.Same(first, DllManager.SceneVerifier());
            Assert.Equal(1, first.KeyCount);

            switch (change)
            {
                case "key file rewritten": File.WriteAllText(DllManager.BuildKeyPath, otherKey + "\n"); break;
                case "settings key added": FoundationSettings.Current = new FoundationSettings { Startup = new StartupSettings { PatchPublicKeys = [otherKey] } }; break;
                case "key file gone": File.Delete(DllManager.BuildKeyPath); break;
            }

            var rebuilt = DllManager.SceneVerifier();
            Assert.NotSame(first, rebuilt);
            // The replaced verifier must hold no keys any more, so a caller should fetch the
            // verifier again rather than keep one.
            Assert.Equal(0, first.KeyCount);
            Assert.Same(rebuilt, DllManager.SceneVerifier());
            // Rewriting the file swaps one key for another (1), a settings key joins the file's
            // key (1 + 1 = 2), and a deleted file leaves none (0).
            Assert.Equal(change == "settings key added" ? 2 : change == "key file gone" ? 0 : 1, rebuilt.KeyCount);

            // What is trusted follows the new set: the rig's key only while its file still holds it.
            var data = Pair.Assembly;
            Assert.Equal(change == "settings key added", rebuilt.Verify(data, _rig.Sign(data)));
            // The other key is trusted from either source: in the file after the rewrite, or in
            // the settings beside the rig's key.
            Assert.Equal(change != "key file gone", rebuilt.Verify(data, _rig.Sign(data, other)));
        }
        finally
        {
            FoundationSettings.Current = saved;
        }
    }

    [Fact]
    public void Without_any_key_no_scene_script_runs()
    {
        // The archive is still signed with the rig's key; with the key file gone there is nothing
        // to check it against, and the error differs from that for a bad signature.
        File.Delete(DllManager.BuildKeyPath);
        _rig.LoadScene(_rig.Archive("Keyless", Pair, SceneHostRig.HostObject), "Keyless");

        Assert.Empty(SceneHostRig.MainRuns);
        Assert.Contains(_rig.Errors, e => e.Contains("no scene script key"));
    }
}

/*
 * Tests the preference store from typed reads down to the file on disk. Prefs is static, so a test
 * first points it at a file in the engine's data folder and then changes values; opening a nested
 * HeadlessEngine and calling UseFile again plays the part of a restart. ReadBack looks past the
 * values in memory to see what has really been written. The last test puts an encrypting store on
 * top of Prefs.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Services;

public class PrefsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly string _file;

    public PrefsTests() => _file = Path.Combine(_engine.DataFolder, "prefs", "prefs.json");

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ValuesAreTyped()
    {
        Prefs.SetInt("n", 5);
        Assert.Equal(5, Prefs.GetInt("n"));
        // Each key holds one typed value. Reading it as another type gives the caller's default,
        // or 0 when none is passed, and does not convert; writing another type replaces the old
        // value.
        Assert.Equal("fallback", Prefs.GetString("n", "fallback"));
        Assert.Equal(0f, Prefs.GetFloat("n"));
        Prefs.SetString("n", "now text");
        Assert.Equal(7, Prefs.GetInt("n", 7));
        Assert.Equal("now text", Prefs.GetString("n"));
        Assert.True(Prefs.HasKey("n"));
        Prefs.DeleteKey("n");
        Assert.False(Prefs.HasKey("n"));
        Assert.Equal("", Prefs.GetString("missing"));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        Prefs.UseFile(_file);
        Prefs.SetInt("NowLanguageType", 1);
        Prefs.SetFloat("SetMicVolume", 0.35f);
        Prefs.SetString("nowphone", "13800000000 中文");
        Prefs.Save();

        using (new HeadlessEngine())
        {
            Prefs.UseFile(_file);
            Assert.Equal(1, Prefs.GetInt("NowLanguageType"));
            Assert.Equal(0.35f, Prefs.GetFloat("SetMicVolume"));
            Assert.Equal("13800000000 中文", Prefs.GetString("nowphone"));
        }
    }

    [Fact]
    public void ChangesAreSavedOnQuitAndThrottledAfterChanges()
    {
        // The first change is written with its frame. The change to 2 falls inside the auto-save
        // interval, so the file still says 1 until that interval has passed. The change to 3 is
        // written by Quit, with no further step.
        Prefs.UseFile(_file);
        Prefs.SetInt("a", 1);
        _engine.Step();
        Assert.True(File.Exists(_file), "the first change is written at the end of the frame");
        Prefs.SetInt("a", 2);
        _engine.Step();
        Assert.Equal(1, ReadBack("a"));
        _engine.Advance(Prefs.AutoSaveInterval.TotalSeconds + 0.1);
        Assert.Equal(2, ReadBack("a"));
        Prefs.SetInt("a", 3);
        Application.Quit();
        Assert.Equal(3, ReadBack("a"));
    }

    /// <summary>
    /// Loads the file through a fresh backend, so unsaved values stay invisible; a key that is not
    /// in the file makes First throw.
    /// </summary>
    private int ReadBack(string key)
    {
        var backend = new FilePrefsBackend(_file);
        return backend.Load().First(p => p.Key == key).Value.Int;
    }

    [Fact]
    public void AnInterruptedWriteOrADamagedFileNeverLosesTheStore()
    {
        Prefs.UseFile(_file);
        Prefs.SetString("kept", "yes");
        Prefs.Save();
        // A crash between writing the temporary file and renaming it leaves the old file in place.
        File.WriteAllText(_file + ".999.tmp", "{ half a fi");
        using (new HeadlessEngine())
        {
            Prefs.UseFile(_file);
            Assert.Equal("yes", Prefs.GetString("kept"));
        }

        // An unreadable file gives an empty store and one logged error, and the store stays
        // usable: the next save replaces the file with one that loads again.
        File.WriteAllText(_file, "not json at all");
        var errors = new List<LogType>();
        using (new HeadlessEngine())
        {
            // Attached before UseFile, because reading the file is what logs the error.
            Application.logMessageReceived += (_, _, t) => errors.Add(t);
            Prefs.UseFile(_file);
            Assert.False(Prefs.HasKey("kept"));
            Prefs.SetInt("fresh", 1);
            Prefs.Save();
            Assert.Equal([LogType.Error], errors);
        }
        Assert.Equal(1, ReadBack("fresh"));
    }

    [Fact]
    public void TheProtectedStoreKeepsNoClearValueAndItsKeyIsPrivate()
    {
        Prefs.UseFile(_file);
        var keyFile = Path.Combine(_engine.DataFolder, "secure.key");
        var store = AesGcmSecureStore.WithKeyFile(keyFile);
        const string secret = "p@ss-中文-123";
        store.Set("nowpass", secret);
        Prefs.Save();

        Assert.Equal(secret, store.Get("nowpass"));
        Assert.DoesNotContain("p@ss", File.ReadAllText(_file));
        // The secure store writes into Prefs under the same key, and its values carry the "enc1:"
        // prefix.
        Assert.StartsWith("enc1:", Prefs.GetString("nowpass"));
        if (!OperatingSystem.IsWindows())
        {
            // The key file may be read and written by its owner alone.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }

        // The key name is bound into the cipher text: a value copied to another key does not decrypt.
        Prefs.SetString("NOWSYSCRIPT", Prefs.GetString("nowpass"));
        Assert.Null(store.Get("NOWSYSCRIPT"));
        Prefs.SetString("plain", secret);
        // A value that was stored as plain text is not passed through: Get returns null for it.
        Assert.Null(store.Get("plain"));

        using (new HeadlessEngine())
        {
            Prefs.UseFile(_file);
            Assert.Equal(secret, AesGcmSecureStore.WithKeyFile(keyFile).Get("nowpass"));
            // The key file is what carries access over a restart: a store made without it gets
            // null for the same value.
            Assert.Null(AesGcmSecureStore.Ephemeral().Get("nowpass"));
        }
    }
}

namespace DranxVR.Engine;

/// <summary>
/// The preferences store. Values are typed: a key stored as an int and read as a string gives the default, and a set
/// replaces whatever type was there. Thread-safe (one lock). With a file backend it is saved on <see cref="Save"/>,
/// when the application quits, and at the end of a frame at most every <see cref="AutoSaveInterval"/> after a change.
/// Until a backend is chosen the file under the persistent data folder is used.
/// </summary>
public static class Prefs
{
    public static readonly TimeSpan AutoSaveInterval = TimeSpan.FromSeconds(2);

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue> _values = new();
    private static IPrefsBackend? _backend;
    private static bool _dirty;
    private static double _lastSave = double.NegativeInfinity;
    private static bool _hooked;

    /// <summary>The backend in use (the persistent-data file unless another was installed).</summary>
    public static IPrefsBackend Backend
    {
        get
        {
            lock (Gate) return EnsureBackend();
        }
    }

    /// <summary>Installs a backend and reads its values; pending changes of the previous one are saved first.</summary>
    public static void UseBackend(IPrefsBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        lock (Gate)
        {
            if (_backend is not null && _dirty) SaveLocked();
            _backend = backend;
            _values = new Dictionary<string, PrefValue>(backend.Load());
            _dirty = false;
        }
        HookFrame();
    }

    public static void UseFile(string path) => UseBackend(new FilePrefsBackend(path));

    public static void UseMemory() => UseBackend(new MemoryPrefsBackend());

    private static IPrefsBackend EnsureBackend()
    {
        if (_backend is null)
        {
            _backend = new FilePrefsBackend(Path.Combine(Application.persistentDataPath, FilePrefsBackend.DefaultFileName));
            _values = new Dictionary<string, PrefValue>(_backend.Load());
            _dirty = false;
            HookFrame();
        }
        return _backend;
    }

    private static void HookFrame()
    {
        if (_hooked || !MainThread.IsCurrent) return;
        _hooked = true;
        EngineHooks.Add(FramePhase.EndOfFrame, AutoSave);
        Application.quitting += Save;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureBackend();
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            EnsureBackend();
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureBackend();
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? string.Empty));

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureBackend();
            _values[key] = value;
            _dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureBackend();
            return _values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureBackend();
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureBackend();
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureBackend();
            SaveLocked();
        }
    }

    private static void SaveLocked()
    {
        try
        {
            _backend!.Save(_values);
            _dirty = false;
            _lastSave = Time.realtimeSinceStartupAsDouble;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Saving preferences failed: " + e.Message);
        }
    }

    private static void AutoSave()
    {
        lock (Gate)
        {
            if (!_dirty || _backend is null) return;
            if (Time.realtimeSinceStartupAsDouble - _lastSave < AutoSaveInterval.TotalSeconds) return;
            SaveLocked();
        }
    }

    /// <summary>A new host starts with no backend chosen; unsaved changes of the old one are written first.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            if (_backend is not null && _dirty)
            {
                try
                {
                    _backend.Save(_values);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError("Saving preferences failed: " + e.Message);
                }
            }
            _backend = null;
            _values = new Dictionary<string, PrefValue>();
            _dirty = false;
            _lastSave = double.NegativeInfinity;
            _hooked = false;
        }
    }
}

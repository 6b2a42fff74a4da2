using System.Diagnostics;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

/// <summary>Levelled logging, platform permissions, time text, JSON key test, vector maths and map helpers.</summary>
public static class GeneralTools
{
    /// <summary>A level scripts may share; the helpers below take their level as an argument.</summary>
    public static int logLevel;

    public static void SetEngineLogHandler(LogHandler handle) => Debug.logHandler = handle;

    /// <summary>An information entry unless the level is 0.</summary>
    public static void Log(string log, int level)
    {
        if (level != 0)
            Debug.Log(log);
    }

    public static void LogWarning(string log, int level)
    {
        if (level != 0)
            Debug.LogWarning(log);
    }

    /// <summary>An error entry, or an information entry at level 0: errors are never silent.</summary>
    public static void LogError(string log, int level)
    {
        if (level != 0)
            Debug.LogError(log);
        else
            Debug.Log(log);
    }

    public static void LogFuncRunCost(string title, Action fun)
    {
        var watch = Stopwatch.StartNew();
        fun();
        watch.Stop();
        Debug.Log(string.Format("{0} 耗时: {1} 毫秒", title, watch.Elapsed.TotalMilliseconds));
    }

    // The platforms this client runs on have no run-time permission system, so nothing counts as granted.
    public static bool CheckAndroidPermission(string type) => false;

    public static bool DealAndroidPermission(string type) => false;

    public static string GetDateTimeShotString(DateTime time) => time.ToShortTimeString();

    /// <summary>
    /// Kept for scripts. Every request of the HTTP wrapper already goes through the one shared handler that
    /// validates certificates in the standard way (the same check as <see cref="WebRequestPassCertificate"/>),
    /// so there is nothing to attach; a null request is ignored as before.
    /// </summary>
    public static void SetRequestPassCertificate(DranxVR.Net.WebRequest? request)
    {
    }

    public static bool CheckJsonDataKeyContains(JsonNode? data, string key) => data is JsonObject obj && obj.ContainsKey(key);

    /// <summary>Degrees between the vectors; 0 when either is (nearly) zero.</summary>
    public static float Vector3Angle(Vector3 forward, Vector3 direct)
    {
        var m = MathF.Sqrt(forward.sqrMagnitude * direct.sqrMagnitude);
        if (m < 1e-15f)
            return 0f;
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(forward, direct) / m, -1f, 1f)) * 57.29578f;
    }

    public static Vector3 Vector3Cross(Vector3 forward, Vector3 direct) => Vector3.Cross(forward, direct);

    public static Vector3 Vector3Rotate(Quaternion rot, Vector3 vec) => rot * vec;

    public static void RemoveDic(Dictionary<string, string>? dic, string key) => dic?.Remove(key);

    // The three overloads differ only in a type argument, so they would share one patch slot; the text map keeps it.
    [NoPatchSlot]
    public static void RemoveDic(Dictionary<string, int>? dic, string key) => dic?.Remove(key);

    [NoPatchSlot]
    public static void RemoveDic(Dictionary<string, bool>? dic, string key) => dic?.Remove(key);

    public static void ForeachDictionary<TKey, TValue>(Dictionary<TKey, TValue> dic, Action<TKey, TValue> action) where TKey : notnull
    {
        foreach (var (key, value) in dic)
            action(key, value);
    }

    /// <summary>False at the first pair the predicate refuses; true when it refuses none.</summary>
    public static bool ForeachDictionary<TKey, TValue>(Dictionary<TKey, TValue> dic, Func<TKey, TValue, bool> predicate) where TKey : notnull
    {
        foreach (var (key, value) in dic)
        {
            if (!predicate(key, value))
                return false;
        }
        return true;
    }

    public static int GetDictionaryCount<TKey, TValue>(Dictionary<TKey, TValue> dic) where TKey : notnull => dic.Count;

    // The engine builds no navigation meshes.
    public static bool ChekNavMeshAgent() => false;
}

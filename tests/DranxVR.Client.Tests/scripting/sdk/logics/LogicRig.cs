using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using NuvariSDK;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// The main scene (network mode Standalone) on a headless engine in virtual time, for the message logics and the
/// request hooks: a log capture, every facade event recorded as it is raised, optionally the standalone room entered
/// and the download cache open. The facade's engine is process-wide: the rig starts and ends without one.
/// </summary>
public sealed class LogicRig : IDisposable
{
    public LogicRig(bool standaloneRoom = false, bool withCache = false)
    {
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        Scene = new RoomSessionScene(Engine, NetworkState.Standalone, withConnection: standaloneRoom, enterStandaloneRoom: standaloneRoom);
        NvEngine.Instance.Dispose();
        VRLoadAssetsData.CachedFileDic.Clear();
        if (withCache) LocalFileCache.Open();
        Events = new EventRecorder(NvEngine.Instance);
        // Components subscribing in Start, and the facade's own notice handler, listen from the next frames on.
        Engine.Step(2);
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public RoomSessionScene Scene { get; }

    public EventRecorder Events { get; }

    public mStaticThings State => Scene.State;

    public GameManager Registry => Scene.Registry;

    public IEnumerable<string> Warnings => Log.Messages(LogType.Warning);

    public void Dispose()
    {
        NvEngine.Instance.Dispose();
        VRLoadAssetsData.CachedFileDic.Clear();
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
        RoomSessionScene.ResetRoomState();
    }
}

/// <summary>Every event of a facade engine, recorded as "OnEventName(arguments)" in the order raised.</summary>
public sealed class EventRecorder
{
    private readonly List<string> _raised = new();

    public EventRecorder(NvEngine engine)
    {
        foreach (var e in typeof(NvEngine).GetEvents())
        {
            var type = e.EventHandlerType!;
            var parameters = type.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
            var record = Expression.Call(Expression.Constant(this), typeof(EventRecorder).GetMethod(nameof(Record))!, Expression.Constant(e.Name), args);
            e.AddEventHandler(engine, Expression.Lambda(type, record, parameters).Compile());
        }
    }

    public IReadOnlyList<string> Raised => _raised;

    public void Clear() => _raised.Clear();

    public void Record(string name, object?[] args) => _raised.Add(name + "(" + string.Join(", ", args.Select(Show.Value)) + ")");
}

/// <summary>Values as the tables write them: texts quoted, numbers with their type, records by the fields a constructor does not give.</summary>
public static class Show
{
    public static string Value(object? value) => value switch
    {
        null => "null",
        Object engineObject when !engineObject.IsAlive() => "destroyed",
        string text => "\"" + text + "\"",
        bool flag => flag ? "true" : "false",
        int number => "int " + number.ToString(CultureInfo.InvariantCulture),
        long number => "long " + number.ToString(CultureInfo.InvariantCulture),
        float number => "float " + number.ToString("R", CultureInfo.InvariantCulture),
        double number => "double " + number.ToString("R", CultureInfo.InvariantCulture),
        Enum choice => choice.GetType().Name + "." + choice,
        Vector2 or Vector3 or Quaternion => ((IFormattable)value).ToString("G", CultureInfo.InvariantCulture),
        Object engineObject => engineObject.GetType().Name + " " + engineObject.name,
        IDictionary map => "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => Value(k) + ": " + Value(map[k]))) + "}",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]",
        _ => Record(value),
    };

    /// <summary>The type and, in declaration order, each public field whose value differs from a newly made record's.</summary>
    private static string Record(object record)
    {
        var type = record.GetType();
        var fresh = type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => (f.Name, Shown: Value(f.GetValue(record)), Fresh: fresh == null ? null : Value(f.GetValue(fresh))))
            .Where(f => f.Shown != f.Fresh)
            .Select(f => f.Name + "=" + f.Shown);
        return type.Name + "{" + string.Join(", ", fields) + "}";
    }
}

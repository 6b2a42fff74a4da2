using System.Diagnostics;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace DranxVR.Bench;

/// <summary>
/// Each benchmark's baseline and subjects measured in turn, round after round, and the ratio taken per round: on this
/// kind of shared machine the same work runs up to twice as long for minutes at a time, and a short job that measures
/// the baseline before such a stretch and the subject inside it reads a ratio that says nothing about the code. Where
/// baseline and subject share a set-up they run in one process, in blocks of about 20 ms (250 ms where a collection is
/// forced before each, as the short jobs force one before each iteration); where each has a set-up of
/// its own (a targeted GlobalSetup), or the comparison is across a parameter (<see cref="PairedAcrossAttribute"/>),
/// each round starts one process per side in turn. Reports the median of the round ratios with their quartiles, and
/// each side's median time and allocation per operation.
/// Run with: dotnet run -c Release --project bench/DranxVR.Bench -- paired [class name part ...]
/// </summary>
public static class PairedRun
{
    private const int InProcessRounds = 61;
    // Where each block starts with a forced collection, blocks as long as a short job's iterations take, so what a
    // collection sets off (collectible load contexts unloading on the finalizer thread) weighs as it does there.
    private const int CollectingRounds = 21;
    private static readonly TimeSpan CollectingBlockLength = TimeSpan.FromMilliseconds(250);
    private const int ProcessRounds = 9;
    private static readonly TimeSpan BlockLength = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan ProcessMeasure = TimeSpan.FromSeconds(3);

    public static void Run(string[] filters)
    {
        var types = typeof(PairedRun).Assembly.GetTypes();
        // A filter that is a class's whole name selects that class alone ("FrameBench" and not every frame benchmark);
        // any other part of a name selects every class whose name holds it.
        var whole = filters.Where(f => types.Any(t => t.Name.Equals(f, StringComparison.OrdinalIgnoreCase))).ToHashSet();
        var classes = types
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && Methods(t).Count > 0)
            .Where(t => filters.Length == 0 || filters.Any(f => whole.Contains(f)
                ? t.Name.Equals(f, StringComparison.OrdinalIgnoreCase)
                : t.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var type in classes)
        {
            var acrosses = type.GetCustomAttributes<PairedAcrossAttribute>().ToList();
            foreach (var across in acrosses) RunAcross(type, across);
            // Such a class's sides leave state for each other (a quiet avatar frame right after frames with arrivals
            // still finishes their work): its baseline is compared in its own short job.
            if (acrosses.Count > 0) continue;
            foreach (var values in ParamCombinations(type)) RunCase(type, values);
        }
    }

    /// <summary>
    /// What a child process measures: <c>paired-child Class params [method,...]</c>; with methods named, only those,
    /// for 3 s.
    /// </summary>
    public static void Child(string[] args)
    {
        var type = typeof(PairedRun).Assembly.GetType(args[0], throwOnError: true)!;
        var values = ParseParams(args[1]);
        var methods = Methods(type);
        var measured = args.Length > 2 ? methods.Where(m => args[2].Split(',').Contains(m.Name)).ToList() : methods;
        var instance = Activator.CreateInstance(type)!;
        SetParams(instance, values);
        foreach (var setup in SetupsFor(type, typeof(GlobalSetupAttribute), measured)) setup.Invoke(instance, null);
        var collecting = ForcesCollection(type);
        var cases = measured.Select(m => new Loop(instance, m, collecting ? CollectingBlockLength : BlockLength)).ToList();
        var iterationSetups = SetupsFor(type, typeof(IterationSetupAttribute), measured).ToList();
        var iterationCleanups = SetupsFor(type, typeof(IterationCleanupAttribute), measured).ToList();
        // As the short jobs do before each iteration, unless the class says otherwise: the garbage of one side's
        // block is not collected in the next side's.
        if (collecting)
        {
            iterationSetups.Insert(0, typeof(PairedRun).GetMethod(nameof(Collect), BindingFlags.NonPublic | BindingFlags.Static)!);
        }
        void CalibrateAll()
        {
            foreach (var c in cases) c.Calibrate(() => Call(instance, iterationSetups), () => Call(instance, iterationCleanups));
        }
        CalibrateAll();
        // Until nothing has been compiled for a second, as the set-ups' own warm-up does.
        JitWarmUp.Until(() =>
        {
            foreach (var c in cases)
            {
                Call(instance, iterationSetups);
                c.Block();
                Call(instance, iterationCleanups);
            }
        });
        // Code that the warm-up made faster would otherwise run blocks shorter than they should last.
        CalibrateAll();
        var rounds = args.Length > 2 ? int.MaxValue : collecting ? CollectingRounds : InProcessRounds;
        var clock = Stopwatch.StartNew();
        for (var r = 0; r < rounds && (args.Length <= 2 || clock.Elapsed < ProcessMeasure); r++)
        {
            // Each round starts with the next side, so no side always follows the same one.
            for (var k = 0; k < cases.Count; k++)
            {
                var c = cases[(r + k) % cases.Count];
                Call(instance, iterationSetups);
                var (ns, bytes) = c.Block();
                Call(instance, iterationCleanups);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ROUND {r} {c.Method.Name} {ns:R} {bytes:R}"));
            }
        }
        foreach (var cleanup in SetupsFor(type, typeof(GlobalCleanupAttribute), measured)) cleanup.Invoke(instance, null);
    }

    private static void RunCase(Type type, IReadOnlyDictionary<string, object> values)
    {
        var methods = Methods(type);
        var perProcess = type.GetMethods().Any(m => m.GetCustomAttribute<GlobalSetupAttribute>() is { Targets.Length: > 0 });
        // Round -> method -> (ns, bytes)
        var rounds = new List<Dictionary<string, (double Ns, double Bytes)>>();
        if (!perProcess)
        {
            foreach (var (round, method, ns, bytes) in Spawn(type, values, null))
            {
                while (rounds.Count <= round) rounds.Add(new Dictionary<string, (double, double)>());
                rounds[round][method] = (ns, bytes);
            }
        }
        else
        {
            for (var r = 0; r < ProcessRounds; r++)
            {
                var round = new Dictionary<string, (double, double)>();
                // Rotated as in one process, so a trend over the run does not always favour the same side.
                for (var k = 0; k < methods.Count; k++)
                {
                    var method = methods[(r + k) % methods.Count];
                    var blocks = Spawn(type, values, method.Name).ToList();
                    round[method.Name] = (Median(blocks.Select(b => b.Ns)), Median(blocks.Select(b => b.Bytes)));
                }
                rounds.Add(round);
            }
        }
        Report(type, values, methods, rounds, perProcess ? "process per side" : "one process");
    }

    private static void RunAcross(Type type, PairedAcrossAttribute across)
    {
        var field = ParamMembers(type).Single(m => m.Name == across.Param);
        var all = field.GetCustomAttribute<ParamsAttribute>()!.Values;
        var rounds = new List<Dictionary<string, double>>();
        for (var r = 0; r < ProcessRounds; r++)
        {
            var round = new Dictionary<string, double>();
            var order = Enumerable.Range(0, all.Length).Select(i => all[(r + i) % all.Length]).ToList();
            foreach (var value in order)
            {
                var values = new Dictionary<string, object> { [across.Param] = value! };
                round[Format(value)] = Median(Spawn(type, values, across.Method).Select(b => b.Ns));
            }
            rounds.Add(round);
        }
        Console.WriteLine($"{type.Name}.{across.Method} across {across.Param} ({ProcessRounds} rounds, a process per value):");
        for (var i = 0; i < all.Length; i++)
        {
            var key = Format(all[i]);
            var line = $"  {across.Param}={key}: {Median(rounds.Select(r => r[key])) / 1000:F1} µs";
            if (i > 0)
            {
                var prev = Format(all[i - 1]);
                var ratios = rounds.Select(r => r[key] / r[prev]).ToList();
                line += $", {Median(ratios):F2} × {across.Param}={prev} [{Quantile(ratios, 0.25):F2}–{Quantile(ratios, 0.75):F2}]";
            }
            Console.WriteLine(line);
        }
    }

    private static void Report(Type type, IReadOnlyDictionary<string, object> values, List<MethodInfo> methods,
        List<Dictionary<string, (double Ns, double Bytes)>> rounds, string how)
    {
        var complete = rounds.Where(r => methods.All(m => r.ContainsKey(m.Name))).ToList();
        var label = values.Count == 0 ? "" : " [" + string.Join(", ", values.Select(v => v.Key + "=" + Format(v.Value))) + "]";
        Console.WriteLine($"{type.Name}{label} ({complete.Count} rounds, {how}):");
        if (complete.Count == 0)
        {
            Console.WriteLine("  no complete round");
            return;
        }
        foreach (var method in methods)
        {
            var ns = Median(complete.Select(r => r[method.Name].Ns));
            var bytes = Median(complete.Select(r => r[method.Name].Bytes));
            var line = $"  {method.Name}: {Time(ns)}, {bytes:F0} B";
            if (BaselineOf(methods, method) is { } baseline && baseline != method)
            {
                var ratios = complete.Select(r => r[method.Name].Ns / r[baseline.Name].Ns).ToList();
                line += $", {Median(ratios):F2} × {baseline.Name} [{Quantile(ratios, 0.25):F2}–{Quantile(ratios, 0.75):F2}]";
            }
            else if (method.GetCustomAttribute<BenchmarkAttribute>()!.Baseline)
            {
                line += ", baseline";
            }
            Console.WriteLine(line);
        }
    }

    // The baseline that shares a category with the method, as the short jobs group them; else the only one.
    private static MethodInfo? BaselineOf(List<MethodInfo> methods, MethodInfo method)
    {
        var baselines = methods.Where(m => m.GetCustomAttribute<BenchmarkAttribute>()!.Baseline).ToList();
        var categories = Categories(method);
        return baselines.FirstOrDefault(b => Categories(b).Overlaps(categories)) ?? (baselines.Count == 1 ? baselines[0] : null);
    }

    private static HashSet<string> Categories(MethodInfo m) =>
        m.GetCustomAttributes<BenchmarkCategoryAttribute>().SelectMany(c => c.Categories).ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<(int Round, string Method, double Ns, double Bytes)> Spawn(Type type, IReadOnlyDictionary<string, object> values, string? method)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var host = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(PairedRun).Assembly.Location);
        start.FileName = host;
        start.ArgumentList.Add("paired-child");
        start.ArgumentList.Add(type.FullName!);
        start.ArgumentList.Add(string.Join(";", values.Select(v => v.Key + "=" + Format(v.Value))));
        if (method != null) start.ArgumentList.Add(method);
        using var process = Process.Start(start)!;
        var results = new List<(int, string, double, double)>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts is ["ROUND", var r, var m, var ns, var bytes])
                results.Add((int.Parse(r, CultureInfo.InvariantCulture), m, double.Parse(ns, CultureInfo.InvariantCulture), double.Parse(bytes, CultureInfo.InvariantCulture)));
        }
        process.WaitForExit();
        if (process.ExitCode != 0) Console.WriteLine($"  {type.Name} {method}: the measuring process exited with {process.ExitCode}");
        return results;
    }

    private static void Call(object instance, List<MethodInfo> methods)
    {
        foreach (var m in methods) m.Invoke(m.IsStatic ? null : instance, null);
    }

    private static bool ForcesCollection(Type type) =>
        type.GetCustomAttribute<GcForceAttribute>() is not { } force || force.Config.GetJobs().All(j => j.Environment.Gc.Force);

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static List<MethodInfo> Methods(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null)
            .OrderBy(m => m.GetCustomAttribute<BenchmarkAttribute>()!.Baseline ? 0 : 1)
            .ThenBy(m => m.MetadataToken)
            .ToList();

    // Untargeted set-ups and those targeted at a measured method, as the short jobs call them for that method.
    private static IEnumerable<MethodInfo> SetupsFor(Type type, Type attribute, List<MethodInfo> measured) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetCustomAttribute(attribute) is TargetedAttribute t
                && (t.Targets.Length == 0 || t.Targets.Any(target => measured.Any(x => x.Name == target))));

    private static List<MemberInfo> ParamMembers(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetCustomAttribute<ParamsAttribute>() != null && m is FieldInfo or PropertyInfo)
            .ToList();

    private static IEnumerable<Dictionary<string, object>> ParamCombinations(Type type)
    {
        IEnumerable<Dictionary<string, object>> all = [new Dictionary<string, object>()];
        foreach (var member in ParamMembers(type))
        {
            var choices = member.GetCustomAttribute<ParamsAttribute>()!.Values;
            all = all.SelectMany(d => choices.Select(v => new Dictionary<string, object>(d) { [member.Name] = v! })).ToList();
        }
        return all;
    }

    private static void SetParams(object instance, IReadOnlyDictionary<string, object> values)
    {
        foreach (var member in ParamMembers(instance.GetType()))
        {
            if (!values.TryGetValue(member.Name, out var text)) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var value = Convert.ChangeType(text, memberType, CultureInfo.InvariantCulture);
            if (member is FieldInfo field) field.SetValue(instance, value);
            else ((PropertyInfo)member).SetValue(instance, value);
        }
    }

    private static Dictionary<string, object> ParseParams(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => (object)p[1]);

    private static string Format(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string Time(double ns) => ns >= 1e6 ? $"{ns / 1e6:F3} ms" : ns >= 1e3 ? $"{ns / 1e3:F2} µs" : $"{ns:F2} ns";

    private static double Median(IEnumerable<double> values) => Quantile(values.ToList(), 0.5);

    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return double.NaN;
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>
    /// One benchmark method called in a loop of a calibrated length, less what the same loop costs around a method
    /// that does nothing, as the short jobs take off their overhead. Each method's loop is compiled on its own and
    /// calls through its own delegate, so no call site is shared between sides (one shared loop let the profile
    /// inline whichever side it saw most, and a 2 ns method read 11 ns); what it returns is kept, as the short jobs
    /// keep it.
    /// </summary>
    private sealed class Loop
    {
        private readonly Action<long> _run;
        private readonly Action<long> _empty;
        private readonly int _operationsPerInvoke;
        private readonly TimeSpan _length;
        private long _invocations = 1;
        private double _overheadNs;

        public Loop(object instance, MethodInfo method, TimeSpan length)
        {
            Method = method;
            _length = length;
            _operationsPerInvoke = method.GetCustomAttribute<BenchmarkAttribute>()!.OperationsPerInvoke;
            var returns = method.ReturnType;
            var shape = returns == typeof(void) ? typeof(Action) : typeof(Func<>).MakeGenericType(returns);
            _run = Compile(method.CreateDelegate(shape, instance), returns);
            var nothing = typeof(Loop).GetMethod(returns == typeof(void) ? nameof(Nothing) : nameof(Default), BindingFlags.NonPublic | BindingFlags.Static)!;
            _empty = Compile((returns == typeof(void) ? nothing : nothing.MakeGenericMethod(returns)).CreateDelegate(shape), returns);
        }

        public MethodInfo Method { get; }

        // Multiplies the invocations until a block lasts as long as it should, then times the empty loop.
        public void Calibrate(Action setup, Action cleanup)
        {
            while (true)
            {
                setup();
                var start = Stopwatch.GetTimestamp();
                _run(_invocations);
                var elapsed = Stopwatch.GetElapsedTime(start);
                cleanup();
                if (elapsed >= _length || _invocations > 1L << 40) break;
                _invocations *= elapsed.Ticks > 0 ? Math.Clamp((long)(_length / elapsed) + 1, 2, 1024) : 1024;
            }
            var empty = new List<double>();
            for (var k = 0; k < 5; k++)
            {
                var start = Stopwatch.GetTimestamp();
                _empty(_invocations);
                empty.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / _invocations);
            }
            _overheadNs = empty.Min();
        }

        /// <summary>Runs one block: time and bytes allocated per operation.</summary>
        public (double Ns, double Bytes) Block()
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _run(_invocations);
            var elapsed = Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var perInvoke = Math.Max(0d, elapsed.TotalNanoseconds / _invocations - _overheadNs);
            return (perInvoke / _operationsPerInvoke, bytes / ((double)_invocations * _operationsPerInvoke));
        }

        private static Action<long> Compile(Delegate call, Type returns)
        {
            var count = Expression.Parameter(typeof(long), "count");
            var i = Expression.Variable(typeof(long), "i");
            Expression invoke = Expression.Invoke(Expression.Constant(call));
            if (returns != typeof(void)) invoke = Expression.Assign(Expression.Field(null, typeof(Sink<>).MakeGenericType(returns), nameof(Sink<int>.Last)), invoke);
            var done = Expression.Label();
            var loop = Expression.Block([i],
                Expression.Assign(i, Expression.Constant(0L)),
                Expression.Loop(
                    Expression.IfThenElse(Expression.LessThan(i, count), Expression.Block(invoke, Expression.PreIncrementAssign(i)), Expression.Break(done)),
                    done));
            return Expression.Lambda<Action<long>>(loop, count).Compile();
        }

        private static void Nothing()
        {
        }

        private static T? Default<T>() => default;
    }

    // Written by the compiled loops only.
    internal static class Sink<T>
    {
        public static T? Last = default;
    }
}

/// <summary>
/// The paired run compares <see cref="Method"/> across the values of the parameter <see cref="Param"/>, each value in
/// a process of its own, the values in turn round after round.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class PairedAcrossAttribute(string param, string method) : Attribute
{
    public string Param { get; } = param;
    public string Method { get; } = method;
}

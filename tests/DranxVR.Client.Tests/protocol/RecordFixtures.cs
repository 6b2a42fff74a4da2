/*
 * Filled and AssertSame both walk the public instance fields of a type by reflection, one to set
 * them and one to compare them in pairs, so a new field is covered without an edit here.
 * Properties and private fields are neither filled nor compared. Fill and ValueFor call each other
 * for nested records, so a record type needs a parameterless constructor and must not contain
 * itself.
 */
using System.Collections;
using System.Reflection;

namespace DranxVR.Client.Tests.Protocol;

/// <summary>
/// Builds room records with every field set to a distinct non-default value (so a field that a
/// converter forgets shows up), and compares records field by field.
/// </summary>
internal static class RecordFixtures
{
    /// <summary>
    /// One new counter serves the whole object tree, so numbers also differ between nested records.
    /// </summary>
    public static T Filled<T>() where T : new() => (T)Fill(typeof(T), new Counter());

    private sealed class Counter
    {
        private int _next;
        public int Next() => ++_next;
    }

    private static object Fill(Type type, Counter counter)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(record, ValueFor(field.FieldType, field.Name, counter));
        }
        return record;
    }

    private static object ValueFor(Type type, string name, Counter counter)
    {
        // Each field draws a number, even one that does not use it. An id text drawn first becomes
        // "id-1", and a float drawn next becomes 2.5. Flags and enumerations cannot be distinct:
        // they get true and 1.
        var n = counter.Next();
        if (type == typeof(string)) return $"{name}-{n}";
        if (type == typeof(int)) return n;
        if (type == typeof(float)) return n + 0.5f;
        if (type == typeof(bool)) return true;
        if (type.IsEnum) return Enum.ToObject(type, 1);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Two elements reveal a converter that keeps only one or changes their order. The
            // element type must itself be a record, as Fill creates it.
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Fill(type.GetGenericArguments()[0], counter));
            list.Add(Fill(type.GetGenericArguments()[0], counter));
            return list;
        }
        if (type == typeof(Dictionary<string, string>))
        {
            return new Dictionary<string, string> { [$"{name}-k{n}"] = $"v{n}", [$"{name}-k{n}b"] = $"w{n}" };
        }
        if (type.IsValueType)
        {
            // Engine vectors and rotations: distinct components.
            var value = Activator.CreateInstance(type)!;
            // The struct stays boxed in an object variable so that SetValue changes this box and
            // not a copy. The components must be floats; quarters are exact in binary and survive
            // the wire unchanged.
            foreach (var component in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                component.SetValue(value, counter.Next() + 0.25f);
            }
            return value;
        }
        return Fill(type, counter);
    }

    /// <summary>
    /// Field-by-field equality in which an absent text equals empty text and an absent list or map
    /// equals an empty one (what the wire turns them into); absent records must stay absent.
    /// </summary>
    public static void AssertSame(object? expected, object? actual, string path)
    {
        if (expected is null && actual is null) return;
        // Texts, maps and lists are handled before the presence check below because they accept
        // null on one side. Null against "" passes here, while null against a record fails there.
        if (expected is string || actual is string)
        {
            Assert.True((expected as string ?? "") == (actual as string ?? ""), $"{path}: expected '{expected}', got '{actual}'");
            return;
        }
        if (expected is IDictionary || actual is IDictionary)
        {
            var left = (IDictionary<string, string>?)expected ?? new Dictionary<string, string>();
            var right = (IDictionary<string, string>?)actual ?? new Dictionary<string, string>();
            // Sorting by key makes the order of map entries irrelevant; lists, in contrast, are
            // compared position by position.
            Assert.True(left.OrderBy(e => e.Key).SequenceEqual(right.OrderBy(e => e.Key)), $"{path}: maps differ");
            return;
        }
        if (expected is IList || actual is IList)
        {
            var left = (IList?)expected ?? Array.Empty<object>();
            var right = (IList?)actual ?? Array.Empty<object>();
            Assert.True(left.Count == right.Count, $"{path}: {left.Count} elements expected, got {right.Count}");
            for (var i = 0; i < left.Count; i++) AssertSame(left[i], right[i], $"{path}[{i}]");
            return;
        }
        Assert.True(expected is not null && actual is not null, $"{path}: expected {(expected is null ? "absent" : "present")}, got {(actual is null ? "absent" : "present")}");
        var type = expected!.GetType();
        Assert.Equal(type, actual!.GetType());
        // Numbers, flags and engine vectors are compared by Equals without tolerance.
        if (type.IsValueType)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            AssertSame(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        }
    }
}

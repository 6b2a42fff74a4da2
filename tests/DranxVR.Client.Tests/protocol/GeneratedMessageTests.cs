/*
 * Holds the protobuf classes of the Com.Message namespace to a shared contract through reflection:
 * a new instance writes nothing and null text is stored as empty. AllClasses finds the classes, so
 * a newly generated one joins both theories by itself. Two facts on fixed classes add reference
 * equality and a ToString that gives only the class name, where stock generated code compares
 * values and prints JSON.
 */
using System.Reflection;
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

/// <summary>What every generated room class must offer beyond the encoding itself.</summary>
public class GeneratedMessageTests
{
    /// <summary>
    /// Ordinal sorting keeps the case order stable, as GetTypes promises none. Each class found
    /// needs a public parameterless constructor for Activator.
    /// </summary>
    public static TheoryData<Type> AllClasses()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(C_MARK_ADMIN).Assembly.GetTypes()
                     .Where(t => t.Namespace == "Com.Message" && typeof(IMessage).IsAssignableFrom(t))
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClasses))]
    public void A_new_instance_holds_defaults_and_writes_nothing(Type type)
    {
        var message = (IMessage)Activator.CreateInstance(type)!;

        Assert.Equal(0, message.CalculateSize());
        Assert.Empty(message.ToByteArray());
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.Name != "Descriptor"))
        {
            var value = property.GetValue(message);
            // Numbers, flags and enumerations match no branch; the zero size above covers them. A
            // sub-message must be null, because an empty instance would still write its key and
            // length.
            if (property.PropertyType == typeof(string)) Assert.Equal("", value);
            else if (property.PropertyType.Name.StartsWith("RepeatedField", StringComparison.Ordinal)) Assert.Empty((System.Collections.IEnumerable)value!);
            else if (typeof(IMessage).IsAssignableFrom(property.PropertyType)) Assert.Null(value);
        }
    }

    [Theory]
    [MemberData(nameof(AllClasses))]
    public void Writing_null_into_a_string_property_stores_empty_text(Type type)
    {
        var message = (IMessage)Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties().Where(p => p.PropertyType == typeof(string) && p.CanWrite))
        {
            // Storing text first makes a setter that merely ignores null fail the check.
            property.SetValue(message, "set");
            property.SetValue(message, null);
            Assert.True((string?)property.GetValue(message) == "", $"{type.Name}.{property.Name}");
        }
        Assert.Empty(message.ToByteArray());
    }

    [Fact]
    public void Messages_are_the_same_only_when_they_are_the_same_object()
    {
        var first = new C_MARK_ADMIN { Id = "7" };
        var second = new C_MARK_ADMIN { Id = "7" };

        Assert.True(first.Equals(first));
        Assert.False(first.Equals(second));
        Assert.False(first.Equals((object)second));
        Assert.Equal(2, new HashSet<C_MARK_ADMIN> { first, second }.Count);

        // A message used as a key stays findable after it changes.
        var keyed = new Dictionary<C_MARK_ADMIN, int> { [first] = 1 };
        // The lookup still works because the hash does not depend on field values.
        first.Name = "changed";
        Assert.Equal(1, keyed[first]);
    }

    [Fact]
    public void The_text_form_of_a_message_is_its_full_class_name()
    {
        Assert.Equal("Com.Message.S_AUTH_FAILD", new S_AUTH_FAILD().ToString());
        Assert.Equal("Com.Message.pbVector3", new pbVector3 { X = 1 }.ToString());
    }
}

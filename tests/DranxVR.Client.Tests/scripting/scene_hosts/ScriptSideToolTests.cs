/*
 * Pins down how far ILReflectionTool looks for non-public members and which errors it lets
 * through, then checks the components on the registry's object. The look-up tests use a chain of
 * four private classes, Child, Parent, Grand and Top, in which the depth of a member decides
 * whether it is found. The search covers the starting class and two levels above it, so the same
 * member can be in reach from one class and out of reach from another. Static fields changed on
 * the way are put back by the test.
 */
using System.Reflection;
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>The reflection tool's three-level look-up of non-public members, and the tools the registry's object carries.</summary>
public sealed class ScriptSideToolTests
{
    // Their fields are read only through the tool.
#pragma warning disable CS0414
    private class Top
    {
        /// <summary>
        /// Three levels above Child, hence out of its reach, but one level above Grand.
        /// </summary>
        private int _top = 4;
        private static string _shared = "top";

        private int Twice(int value) => value * 2;
    }

    private class Grand : Top
    {
        private int _grand = 3;
        private static string _rare = "grand";

        private string Secret { get; set; } = "s";

        private void Fail() => throw new InvalidOperationException("method broke");
    }

    private class Parent : Grand
    {
        public int open = 1;
        private int _parent = 2;

        /// <summary>
        /// Two overloads of one name, so that a call by name alone is ambiguous.
        /// </summary>
        private void Two(int a) { }

        private void Two(string a) { }
    }

    private sealed class Child : Parent
    {
        /// <summary>
        /// Hides the inherited field of the same name. Both are public, so the tool must find
        /// neither.
        /// </summary>
        public new int open = 5;
    }
#pragma warning restore CS0414

    [Theory]
    [InlineData("_parent", 2)]
    [InlineData("_grand", 3)]
    public void A_non_public_field_up_to_two_levels_above_the_object_s_class_is_read_and_written(string field, int value)
    {
        var child = new Child();
        // From Child, Parent is one level up and Grand two, the last that is still searched.
        Assert.Equal(value, ILReflectionTool.GetPrivateField(child, field));
        ILReflectionTool.SetPrivateField(child, field, 9);
        Assert.Equal(9, ILReflectionTool.GetPrivateField(child, field));
    }

    [Theory]
    [InlineData("_top")]
    [InlineData("open")]
    [InlineData("nothing")]
    public void A_field_three_levels_up_a_public_field_or_an_unknown_name_is_an_error(string field)
    {
        // Reading and writing must fail alike; a silent null or an ignored write would hide a
        // misspelled name.
        Assert.Throws<MissingMemberException>(() => ILReflectionTool.GetPrivateField(new Child(), field));
        Assert.Throws<MissingMemberException>(() => ILReflectionTool.SetPrivateField(new Child(), field, 1));
    }

    [Fact]
    public void Properties_static_fields_and_methods_follow_the_same_look_up_and_errors_reach_the_caller()
    {
        var child = new Child();
        ILReflectionTool.SetPrivateProperty(child, "Secret", "t");
        Assert.Equal("t", ILReflectionTool.GetPrivateProperty(child, "Secret"));
        Assert.Equal("grand", ILReflectionTool.GetStaticField(typeof(Parent), "_rare"));
        // Written through the declaring class and read through a derived one: both reach the same
        // static storage.
        ILReflectionTool.SetStaticField(typeof(Grand), "_rare", "changed");
        Assert.Equal("changed", ILReflectionTool.GetStaticField(typeof(Parent), "_rare"));
        // Top lies three levels above Child, so its static field is missed just like its instance
        // field.
        Assert.Throws<MissingMemberException>(() => ILReflectionTool.GetStaticField(typeof(Child), "_shared"));
        // Starts from a Grand object because Top is then one level up; from child the method would
        // be out of reach.
        Assert.Equal(14, ILReflectionTool.CallPrivateMethod(new Grand(), "Twice", 7));

        Assert.Throws<AmbiguousMatchException>(() => ILReflectionTool.CallPrivateMethod(child, "Two", 1));
        // Plain reflection would wrap this in a TargetInvocationException. The caller must receive
        // the method's own exception.
        Assert.Equal("method broke", Assert.Throws<InvalidOperationException>(() => ILReflectionTool.CallPrivateMethod(child, "Fail")).Message);
        Assert.Throws<ArgumentException>(() => ILReflectionTool.SetPrivateField(child, "_parent", "text"));
        // Puts back the value the class starts with, since static state outlives the test.
        ILReflectionTool.SetStaticField(typeof(Grand), "_rare", "grand");
    }

    [Fact]
    public void The_registry_s_object_carries_the_one_end_of_frame_wait_and_the_editor_data_naming_the_screen_picture()
    {
        using var rig = new ScriptHostRig();
        var registry = rig.Scene.Registry.gameObject;
        var tool = registry.GetComponent<IEnumeratorTool>()!;
        Assert.Same(tool, IEnumeratorTool.instance);
        Assert.Same(tool.m_WaitForEndOfFrame, tool.waitForEndOfFrame);
        var entries = registry.GetComponent<HFExtralData>()!.ExtralDatas!;
        Assert.Same(rig.Scene.Registry.bigScreenController.screenimg!.transform, entries[VRYoutubePlayerController.ScreenImageEntry].Target);

        // A second instance is gone after one step, and the static instance still points to the
        // first.
        var second = new GameObject("Second").AddComponent<IEnumeratorTool>()!;
        rig.Engine.Step();
        Assert.False(second.IsAlive());
        Assert.Same(tool, IEnumeratorTool.instance);
    }
}

/*
 * Checks how tables of events, accessors and forwarded methods become members of a partial facade
 * class, and which of its methods get patch slots. Run puts one table through TableGenerator and
 * PatchSlotGenerator together, with the kind argument choosing how the table is read; Generated
 * and Slots then pick the facade's text and its slot names out of the result. Bad rows go through
 * AssertBadRow, which relies on each head being five lines long and on one good row standing
 * before the bad one. The last tests add partial logic classes and check the dispatcher keys the
 * event table wires into them.
 */
using System.Text.RegularExpressions;
using DranxVR.Generators.Slots;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace DranxVR.Generators.Tests;

/// <summary>The script facade's tables in, the events, triggers and accessors of a partial class out, with their slots.</summary>
public sealed partial class SdkTableTests
{
    /// <summary>
    /// Each member serves a case below. Locks.Wide has five parameters, too many for a slot, and
    /// Shut is an instance method, so it cannot be a forwarding target. In Facade, Computed, Store,
    /// Twice and Quiet are the targets of hand rows, while TriggerTaken, Computed and the field
    /// Taken provoke name clashes or a failed method lookup.
    /// </summary>
    private const string Sample = """
        namespace Sample
        {
            public class Doors : NuvariSDK.SDKMessageBase { }
            public class NotALogic { }
            public class Locks : NuvariSDK.SDKMessageBase
            {
                public static void Open(string name, float delay = 0f) { }
                public static int Count() => 0;
                public static void Wide(int a, int b, int c, int d, int e) { }
                public static void Show(bool on, float delay) { }
                public void Shut() { }
            }
            public partial class Facade
            {
                public int Computed() => 1;
                public void Store(int value) { }
                public void TriggerTaken() { }
                public int Taken;
                public void Twice(int value) { }
                public void Twice(string text, float delay = 0f) { }
                [DranxVR.Scripting.NoPatchSlot] public void Quiet(bool on) { }
            }
        }
        """;

    private const string EventHead = """
        namespace Sample
        class Facade
        using DranxVR.Engine
        using System.Collections.Generic
        logic,event,arguments,trigger,key

        """;

    private const string AccessorHead = """
        namespace Sample
        class Facade
        using DranxVR.Engine
        using System.Collections.Generic
        accessor,type,field,holder

        """;

    /// <summary>
    /// Keeps the five-line shape of the other two heads, because AssertBadRow expects the same line
    /// number for all three kinds.
    /// </summary>
    private const string ApiHead = """
        namespace Sample
        class Facade
        using DranxVR.Engine
        using System.Collections.Generic
        logic,method,parameters,result,slot,form

        """;

    // Logics that take their dispatcher keys from the events table: declared partial, without Keys of their own.
    private const string Wired = """
        namespace Sample
        {
            public partial class Bells : NuvariSDK.SDKMessageBase
            {
                private static void OnPeal(DranxVR.Engine.DispatchMessage message) { }
            }
            public partial class Chimes : NuvariSDK.SDKMessageBase
            {
                private void OnTone(DranxVR.Engine.DispatchMessage message) { }
            }
            public partial class Wired
            {
                public static Wired Instance = new();
            }
        }
        """;

    /// <summary>
    /// The optional second tree adds the partial logics to the sample. Both trees are parsed with
    /// the same language version, since a C# compilation refuses trees whose versions differ.
    /// </summary>
    private static CSharpCompilation Compilation(string? more = null) =>
        CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(Sample, new CSharpParseOptions(LanguageVersion.Latest), path: "Facade.cs"),
                .. more == null ? [] : new[] { CSharpSyntaxTree.ParseText(more, new CSharpParseOptions(LanguageVersion.Latest), path: "More.cs") }], ClientReferences.All,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    /// <summary>Both generators over one table, as the client's build runs them.</summary>
    private static (GeneratorDriverRunResult Result, Compilation Output) Run(string table, string kind, bool patchSlots = true, string? more = null)
    {
        // Roslyn gives both generators the same input compilation, so neither sees the source the
        // other adds. The slots expected for members made from a table must therefore be worked
        // out from the table, not found in the generated class.
        var driver = CSharpGeneratorDriver.Create(
            [new TableGenerator().AsSourceGenerator(), new PatchSlotGenerator().AsSourceGenerator()],
            [new TableText("/repo/facade.csv", table)],
            optionsProvider: new BuildOptions(kind, patchSlots));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(Compilation(more), out var output, out _);
        return (driver.GetRunResult(), output);
    }

    /// <summary>
    /// Finds a tree by the end of its path; facade.g.cs takes its name from facade.csv. Single
    /// throws if no tree or more than one matches, so a missing output fails the test here.
    /// </summary>
    private static string Generated(GeneratorDriverRunResult result, string file) =>
        result.GeneratedTrees.Single(t => t.FilePath.EndsWith(file, StringComparison.Ordinal)).ToString();

    private static List<string> Slots(GeneratorDriverRunResult result) =>
        SlotField().Matches(Generated(result, "ILGenericDelegateName.g.cs")).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// The leading space and the closing semicolon bind the match to a declaration, and the group
    /// returns the bare name. Slots of other types, such as Locks, do not match the Sample_Facade
    /// prefix.
    /// </summary>
    [GeneratedRegex(@" (__Sample_Facade__\w+__Delegate);")]
    private static partial Regex SlotField();

    [Fact]
    public void Event_rows_give_events_triggers_and_one_strip_that_compile_and_have_their_slots()
    {
        // Semicolons separate both arguments and keys. The second row quotes its arguments because
        // the comma in Dictionary<string, string> would otherwise split the cell. The using lines
        // of the head let the short type names resolve, and the generated code then writes them in
        // full.
        var (result, output) = Run(EventHead + """
            Doors,OnEventOpened,,TriggerOpened,DoorOpened
            Doors,OnEventMoved,"Dictionary<string, string> map; Vector2 axis",TriggerMoved,DoorMoved; DoorSlid
            """, "sdk-events");

        Assert.Empty(result.Diagnostics);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var code = Generated(result, "facade.g.cs");
        Assert.Contains("partial class Facade", code);
        Assert.Contains("public event global::System.Action OnEventOpened", code);
        Assert.Contains("public void TriggerMoved(global::System.Collections.Generic.Dictionary<string, string> map, global::DranxVR.Engine.Vector2 axis)", code);
        Assert.Contains("handlers[i](map, axis);", code);
        Assert.Contains("on \"DoorMoved\", \"DoorSlid\".", code);
        Assert.Contains("_onEventOpened.Strip(sdkclass);\n        _onEventMoved.Strip(sdkclass);", code);
        // A slot name is built from the member, its parameter types and its return type:
        // Twice(string, float) gives Twice_String_Single_Void, and Computed() gives
        // Computed_Int32. Type arguments are dropped, so a dictionary is just Dictionary. Each
        // event counts twice, for add and remove. RemoveUnHandleDelegate stands neither in Sample
        // nor in a row, so the event table adds it by itself. Quiet is absent because of its
        // NoPatchSlot attribute.
        string[] slots =
            [
                "__Sample_Facade__add_OnEventMoved_Action_Void__Delegate", "__Sample_Facade__add_OnEventOpened_Action_Void__Delegate",
                "__Sample_Facade__Computed_Int32__Delegate", "__Sample_Facade__remove_OnEventMoved_Action_Void__Delegate",
                "__Sample_Facade__remove_OnEventOpened_Action_Void__Delegate", "__Sample_Facade__RemoveUnHandleDelegate_String_Void__Delegate",
                "__Sample_Facade__Store_Int32_Void__Delegate", "__Sample_Facade__TriggerMoved_Dictionary_Vector2_Void__Delegate",
                "__Sample_Facade__TriggerOpened_Void__Delegate", "__Sample_Facade__TriggerTaken_Void__Delegate",
                "__Sample_Facade__Twice_Int32_Void__Delegate", "__Sample_Facade__Twice_String_Single_Void__Delegate",
            ];
        // Both sides are sorted, so the test fixes the exact set of slots but not their order in
        // the generated text.
        Assert.Equal(slots.Order(StringComparer.Ordinal), Slots(result).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The holder decides the path to the field: state goes through mStaticThings.I, static reads
    /// the type directly. A name with a parameter in parentheses makes a setter, one without makes
    /// a getter. Hand rows make no code; they are compared with the method that Facade already has.
    /// </summary>
    [Fact]
    public void Accessor_rows_read_and_write_the_state_and_hand_rows_are_only_checked()
    {
        var (result, output) = Run(AccessorHead + """
            GetRoom,string,nowRoomID,state
            SetRoom(room),string,nowRoomID,state
            GetKey,string,apikey,static
            GetAll,"Dictionary<string, WsAvatarFrame>",AllStaticAvatarsDic,static
            Computed,int,anything,hand
            Store(value),void,anything,hand
            """, "sdk-accessors");

        Assert.Empty(result.Diagnostics);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var code = Generated(result, "facade.g.cs");
        Assert.Contains("public string GetRoom() => global::mStaticThings.I.nowRoomID;", code);
        Assert.Contains("public void SetRoom(string room) => global::mStaticThings.I.nowRoomID = room;", code);
        Assert.Contains("public string GetKey() => global::mStaticThings.apikey;", code);
        Assert.DoesNotContain("Computed", code);
        Assert.Contains("__Sample_Facade__SetRoom_String_Void__Delegate", Slots(result));
        Assert.Contains("__Sample_Facade__GetAll_Dictionary__Delegate", Slots(result));
        // Computed is both declared in Facade and listed in the table, and must still get one
        // slot, not two.
        Assert.Single(Slots(result), s => s.Contains("__Computed_", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_slot_switch_the_table_still_makes_its_members_and_no_slot_table_is_made()
    {
        var (result, _) = Run(EventHead + "Doors,OnEventOpened,,TriggerOpened,DoorOpened\n", "sdk-events", patchSlots: false);

        Assert.Empty(result.Diagnostics);
        // The one tree left is the table's own; with the switch on, the slot table would stand
        // beside it.
        Assert.Single(result.GeneratedTrees);
    }

    /// <summary>
    /// The good row before each case already takes TriggerOpened, and many cases use that name
    /// again. Since AssertBadRow allows a single error, a row that is malformed in another way must
    /// be reported for that alone and not for the repeated name too. The case with OnEventFirst is
    /// sound otherwise and so reaches the duplicate check.
    /// </summary>
    [Theory]
    [InlineData("Doors,OnEventOpened,,TriggerOpened", "expected the 5 cells")]
    [InlineData("Nowhere,OnEventOpened,,TriggerOpened,K", "the type \"Nowhere\" is not known")]
    [InlineData("NotALogic,OnEventOpened,,TriggerOpened,K", "is no class derived from NuvariSDK.SDKMessageBase")]
    [InlineData("Doors,Opened,,TriggerOpened,K", "does not begin with OnEvent")]
    [InlineData("Doors,OnEventOpened,,Opened,K", "does not begin with Trigger")]
    [InlineData("Doors,OnEvent Opened,,TriggerOpened,K", "is not a C# name")]
    [InlineData("Doors,OnEventOpened,int,TriggerOpened,K", "is not of the form \"type name\"")]
    [InlineData("Doors,OnEventOpened,int class,TriggerOpened,K", "the argument name \"class\" is not a C# name")]
    [InlineData("Doors,OnEventOpened,int a; bool a,TriggerOpened,K", "\"a\" stands twice")]
    [InlineData("Doors,OnEventOpened,Missing a,TriggerOpened,K", "the type \"Missing\" is not known")]
    [InlineData("Doors,OnEventOpened,,TriggerOpened,", "an empty dispatcher key")]
    [InlineData("Doors,OnEventOpened,,TriggerOpened,Door Opened", "holds a character other than")]
    [InlineData("Doors,OnEventFirst,,TriggerOpened,K", "\"TriggerOpened\" stands twice in the table")]
    [InlineData("Doors,OnEventTaken,,TriggerTaken,K", "\"TriggerTaken\" is already a member of Facade")]
    public void A_bad_event_row_fails_the_build_at_its_line(string row, string message) =>
        AssertBadRow(EventHead + "Doors,OnEventGood,,TriggerOpened,K\n" + row + "\n", "sdk-events", message);

    /// <summary>
    /// The form of the holder turns the membership check round. For state, a name that Facade
    /// already has is an error, as with Computed; for hand, the name must be there, and as a public
    /// method, so the field Taken does not count. The holder must also agree with whether the field
    /// is static, in both directions.
    /// </summary>
    [Theory]
    [InlineData("GetRoom,string,nowRoomID", "expected the 4 cells")]
    [InlineData("GetRoom,string,nowRoomID,field", "the holder \"field\" is none of")]
    [InlineData("GetRoom,string,noSuchField,state", "mStaticThings has no public field noSuchField")]
    [InlineData("GetRoom,int,nowRoomID,state", "is of type string, the table says int")]
    [InlineData("GetKey,string,apikey,state", "the field apikey is static; the holder says state")]
    [InlineData("GetRoom,string,nowRoomID,static", "the field nowRoomID is not static; the holder says static")]
    [InlineData("SetRoom(room,string,nowRoomID,state", "has no closing parenthesis")]
    [InlineData("SetRoom(new),string,nowRoomID,state", "the parameter name \"new\" is not a C# name")]
    [InlineData("Taken,int,Taken,hand", "is not a public method of Facade")]
    [InlineData("Absent,int,x,hand", "is not a public method of Facade")]
    [InlineData("Computed,string,x,hand", "does not return string")]
    [InlineData("Computed,void,x,hand", "returns a value, the table says void")]
    [InlineData("Store,int,x,hand", "does not return int")]
    [InlineData("GetFirst,string,nowRoomID,state", "\"GetFirst\" stands twice in the table")]
    [InlineData("Computed,string,nowRoomID,state", "\"Computed\" is already a member of Facade")]
    public void A_bad_accessor_row_fails_the_build_at_its_line(string row, string message) =>
        AssertBadRow(AccessorHead + "GetFirst,string,nowRoomID,state\n" + row + "\n", "sdk-accessors", message);

    /// <summary>
    /// The defaults come from the table and not from the logic: Locks.Open has none for name, yet
    /// the facade method gets "front". A forward row makes a method that calls the static one,
    /// while a hand row only checks what Facade declares, which is why the text "Twice" must not
    /// appear although both overloads keep their slots.
    /// </summary>
    [Fact]
    public void Api_rows_forward_to_their_logic_with_the_tables_defaults_and_the_slot_column_decides_the_slots()
    {
        var (result, output) = Run(ApiHead + """
            Locks,Open,"string name = ""front""; float delay = 0",void,slot,forward
            Locks,Count,,int,none,forward
            Locks,Wide,int a; int b; int c; int d; int e,void,none,forward
            Locks,Show,bool on; float delay = 0.5f,void,none,forward
            Locks,Twice,int value,void,slot,hand
            Locks,Twice,string text; float delay = 0,void,slot,hand
            Locks,Quiet,bool on,void,none,hand
            """, "sdk-api");

        Assert.Empty(result.Diagnostics);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var code = Generated(result, "facade.g.cs");
        Assert.Contains("public void Open(string name = \"front\", float delay = 0) =>\n        global::Sample.Locks.Open(name, delay);", code);
        Assert.Contains("[global::DranxVR.Scripting.NoPatchSlot]\n    public int Count() =>\n        global::Sample.Locks.Count();", code);
        Assert.Contains("    public void Wide(int a, int b, int c, int d, int e) =>", code);
        // Wide is marked none like Count but gets no attribute: with five parameters it cannot
        // have a slot anyway, so there is nothing to switch off.
        Assert.DoesNotContain("NoPatchSlot]\n    public void Wide", code);
        Assert.Contains("public void Show(bool on, float delay = 0.5f)", code);
        Assert.DoesNotContain("Twice", code);
        var slots = Slots(result);
        Assert.Contains("__Sample_Facade__Open_String_Single_Void__Delegate", slots);
        Assert.Contains("__Sample_Facade__Twice_Int32_Void__Delegate", slots);
        Assert.Contains("__Sample_Facade__Twice_String_Single_Void__Delegate", slots);
        Assert.DoesNotContain(slots, s => s.Contains("__Count_", StringComparison.Ordinal) || s.Contains("__Wide_", StringComparison.Ordinal)
            || s.Contains("__Show_", StringComparison.Ordinal) || s.Contains("__Quiet_", StringComparison.Ordinal));
    }

    /// <summary>
    /// A forward row must list the full parameter types and the exact result, so Open(string) fails
    /// although delay is optional in Locks. Defaults follow C# conversion rules: 0 and 0.5f fit a
    /// float, 0.5 is a double and does not. For a hand row the parameter names must match as well,
    /// and the slot cell must agree with the attribute on the method.
    /// </summary>
    [Theory]
    [InlineData("Locks,Open,string name,void,slot", "expected the 6 cells")]
    [InlineData("NotALogic,Open,string name,void,slot,forward", "is no class derived from NuvariSDK.SDKMessageBase")]
    [InlineData("Locks,Open,string name,void,slot,forward", "Locks has no public static method Open(string) returning void")]
    [InlineData("Locks,Open,int name; float delay = 0,void,slot,forward", "Locks has no public static method Open(int, float) returning void")]
    [InlineData("Locks,Count,,long,slot,forward", "Locks has no public static method Count() returning long")]
    [InlineData("Locks,Shut,,void,slot,forward", "Locks has no public static method Shut()")]
    [InlineData("Locks,Missing,,void,slot,forward", "Locks has no public static method Missing()")]
    [InlineData("Locks,Open,string name; float delay = 0,void,open,forward", "the slot \"open\" is none of slot, none")]
    [InlineData("Locks,Open,string name; float delay = 0,void,slot,made", "the form \"made\" is none of forward, hand")]
    [InlineData("Locks,Wide,int a; int b; int c; int d; int e,void,slot,forward", "Wide has 5 parameters")]
    [InlineData("Locks,Open,string name = 0; float delay = 0,void,slot,forward", "the default 0 does not fit the type string")]
    [InlineData("Locks,Open,string name; float delay = 0.5,void,slot,forward", "the default 0.5 does not fit the type float")]
    [InlineData("Locks,Show,bool on = null; float delay,void,slot,forward", "the default null does not fit the type bool")]
    [InlineData("Locks,Open,string name = Name(); float delay = 0,void,slot,forward", "is no C# literal")]
    [InlineData("Locks,Open,\"string name = \"\"a\"\"; float delay\",void,slot,forward", "\"delay\" has no default but follows one that has")]
    [InlineData("Locks,Open,string name; float name = 0,void,slot,forward", "the parameter name \"name\" stands twice")]
    [InlineData("Locks,Open,string; float delay = 0,void,slot,forward", "is not of the form \"type name\" or \"type name = default\"")]
    [InlineData("Locks,Count,,int,slot,forward", "\"Count\" stands twice in the table")]
    [InlineData("Locks,Computed,,int,slot,forward", "Locks has no public static method Computed()")]
    [InlineData("Locks,Twice,int value,void,slot,forward", "Locks has no public static method Twice(int)")]
    [InlineData("Locks,Twice,long value,void,slot,hand", "the hand-written Twice(long) is not a public method of Facade")]
    [InlineData("Locks,Twice,int number,void,slot,hand", "names its parameters value")]
    [InlineData("Locks,Twice,int value,void,none,hand", "has its slot; the table says none")]
    [InlineData("Locks,Quiet,bool on,void,slot,hand", "is marked [NoPatchSlot]; the table says slot")]
    public void A_bad_api_row_fails_the_build_at_its_line(string row, string message) =>
        AssertBadRow(ApiHead + "Locks,Count,,int,slot,forward\n" + row + "\n", "sdk-api", message);

    /// <summary>
    /// The two faults have different ids of error in mind: a missing class line is DRX003, while a
    /// wrong header is answered with a message that spells out the columns expected for that kind
    /// of table.
    /// </summary>
    [Fact]
    public void A_table_without_its_class_or_with_another_header_is_refused()
    {
        var noClass = Run(EventHead.Replace("class Facade\n", "", StringComparison.Ordinal), "sdk-events").Result;
        Assert.Equal("DRX003", Assert.Single(noClass.Diagnostics).Id);
        var header = Run(AccessorHead.Replace("holder", "owner", StringComparison.Ordinal), "sdk-accessors").Result;
        Assert.Contains("accessor,type,field,holder", Assert.Single(header.Diagnostics).GetMessage());
    }

    /// <summary>
    /// Expects exactly one error, placed on the bad row both in its location and in its text, and
    /// no facade source at all, so one bad row withholds the good one too. Other trees are allowed,
    /// because the slot generator runs beside the table and may still write its own.
    /// </summary>
    private static void AssertBadRow(string table, string kind, string message)
    {
        var (result, _) = Run(table, kind);

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal("DRX001", error.Id);
        Assert.Equal(7, error.Location.GetLineSpan().StartLinePosition.Line + 1);
        Assert.StartsWith("Line 7: ", error.GetMessage());
        Assert.Contains(message, error.GetMessage());
        Assert.DoesNotContain(result.GeneratedTrees, t => t.FilePath.EndsWith("facade.g.cs", StringComparison.Ordinal));
    }

    private const string WiredHead = """
        namespace Sample
        class Wired
        using DranxVR.Engine
        logic,event,arguments,trigger,key

        """;

    /// <summary>
    /// The first case swaps a key for another, the second drops one of two. In both, the text made
    /// from the changed table must hold the remaining key and no trace of BellRang, so the table
    /// alone decides what the logic listens to.
    /// </summary>
    [Theory]
    [InlineData("BellRang", "BellTolled")]
    [InlineData("BellRang; BellChimed", "BellChimed")]
    public void A_partial_logic_subscribes_the_keys_of_its_rows_so_a_key_renamed_in_the_table_rewires_its_trigger(string keys, string renamed)
    {
        // Serves as a format string: {0} takes the keys of the first row. A literal brace added to
        // these rows would have to be doubled.
        const string rows = """
            Bells,OnEventRang,,TriggerRang,{0}
            Bells,OnEventNamed,string name,TriggerNamed,BellNamed
            Bells,OnEventStruck,GameObject clapper,TriggerStruck,BellStruck
            Bells,OnEventSwung,float angle,TriggerSwung,BellSwung
            Bells,OnEventPeal,int count; bool loud,TriggerPeal,BellPealed
            Chimes,OnEventTone,string tone,TriggerTone,ChimeTone
            """;

        var before = Generated(Run(WiredHead + string.Format(rows, keys), "sdk-events", more: Wired).Result, "facade.g.cs");
        var after = Generated(Run(WiredHead + string.Format(rows, renamed), "sdk-events", more: Wired).Result, "facade.g.cs");

        // The part for Bells ends where Chimes begins, so this relies on the logics being written
        // in the order of their rows.
        var logic = before[before.IndexOf("partial class Bells", StringComparison.Ordinal)..before.IndexOf("partial class Chimes", StringComparison.Ordinal)];
        var bound = before[before.IndexOf("partial class Chimes", StringComparison.Ordinal)..];
        foreach (var key in keys.Split(';', StringSplitOptions.TrimEntries))
            Assert.Contains("new(\"" + key + "\", _ => global::Sample.Wired.Instance.TriggerRang()),", logic);
        // One argument is read from the message according to its type: a string as text or null, a
        // GameObject as a record, a float through Value. The float's trigger fires only if a value
        // could be read, so a message of another shape is passed over.
        Assert.Contains("new(\"BellNamed\", m => global::Sample.Wired.Instance.TriggerNamed(global::NuvariSDK.SdkMessageData.TextOrNull(m.Data))),", logic);
        Assert.Contains("new(\"BellStruck\", m => global::Sample.Wired.Instance.TriggerStruck(global::NuvariSDK.SdkMessageData.Record<global::DranxVR.Engine.GameObject>(m.Data))),", logic);
        Assert.Contains("new(\"BellSwung\", m => { if (global::NuvariSDK.SdkMessageData.Value<float>(m.Data, out var value)) global::Sample.Wired.Instance.TriggerSwung(value); }),", logic);
        // Two arguments need the logic's own reading of the message, which the wiring calls.
        Assert.Contains("new(\"BellPealed\", OnPeal),", logic);
        Assert.Contains("private static readonly global::NuvariSDK.SdkKey[] Keys =", logic);
        // A handler bound to the logic object makes its keys per object.
        Assert.Contains("private global::NuvariSDK.SdkKey[] Keys => _keys ??=", bound);
        // A single string could be read directly, as in TriggerNamed, but Chimes declares OnTone
        // and the handler it declares takes precedence. OnTone is an instance method, which a
        // static field initializer cannot bind, so the keys are created on first use in each
        // object; OnPeal is static and allows one shared array.
        Assert.Contains("new(\"ChimeTone\", OnTone),", bound);
        Assert.Contains("new(\"" + renamed + "\", _ => global::Sample.Wired.Instance.TriggerRang()),", after);
        Assert.DoesNotContain("new(\"BellRang\"", after);
    }

    /// <summary>
    /// The handler's name comes from the event's without the word Event, so OnEventMoved asks for
    /// OnMoved. Bells declares just OnPeal, and two arguments cannot be read without a handler, so
    /// the row is refused.
    /// </summary>
    [Fact]
    public void A_row_of_a_partial_logic_whose_message_has_no_plain_reading_and_no_own_handler_fails_at_its_line()
    {
        var (result, _) = Run(WiredHead + "Bells,OnEventMoved,int x; int y,TriggerMoved,BellMoved\n", "sdk-events", more: Wired);

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal("DRX001", error.Id);
        Assert.Contains("declares no OnMoved(DispatchMessage) that reads the 2 arguments", error.GetMessage());
    }
}

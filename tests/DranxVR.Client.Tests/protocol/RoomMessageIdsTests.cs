/*
 * Checks that RoomMessageIds links each MessageID number to the name of a generated class and
 * back. One theory runs over the enumeration's values, another pins the rule that turns an enum
 * name into a class name, and a fact compares the table's size with the enumeration.
 */
using Com.Message;
using DranxVR.Protocol;

namespace DranxVR.Client.Tests.Protocol;

public class RoomMessageIdsTests
{
    public static TheoryData<MessageEnum.Types.MessageID> EveryId() => new(Enum.GetValues<MessageEnum.Types.MessageID>());

    [Theory]
    [MemberData(nameof(EveryId))]
    public void Every_id_names_a_message_class_and_maps_back(MessageEnum.Types.MessageID id)
    {
        var className = RoomMessageIds.ClassNameOf(id);

        // InitNoUse is excused from having a class but must still map both ways.
        if (id != MessageEnum.Types.MessageID.InitNoUse)
        {
            Assert.NotNull(typeof(C_MARK_ADMIN).Assembly.GetType("Com.Message." + className));
        }
        Assert.True(RoomMessageIds.TryGetId(className, out var number));
        Assert.Equal((int)id, number);
        Assert.True(RoomMessageIds.TryGetClassName((int)id, out var back));
        Assert.Equal(className, back);
    }

    /// <summary>
    /// An underscore goes before each capital except the first. ACchangeObj splits into A, Cchange
    /// and Obj, and a digit starts no word.
    /// </summary>
    [Theory]
    [InlineData("InitNoUse", "INIT_NO_USE")]
    [InlineData("CMarkAdmin", "C_MARK_ADMIN")]
    [InlineData("SSynCheckavatar", "S_SYN_CHECKAVATAR")]
    [InlineData("ACchangeObj", "A_CCHANGE_OBJ")]
    [InlineData("AVrPic", "A_VR_PIC")]
    [InlineData("STest2Msg", "S_TEST2_MSG")]
    [InlineData("", "")]
    public void The_rule_splits_words_at_capitals_only(string enumName, string className)
    {
        Assert.Equal(className, RoomMessageIds.ConvertMsgName(enumName));
    }

    [Fact]
    public void The_table_covers_the_enumeration_and_nothing_else()
    {
        Assert.Equal(Enum.GetValues<MessageEnum.Types.MessageID>().Length, RoomMessageIds.ByClassName.Count);
        Assert.Equal(0, RoomMessageIds.ByClassName["INIT_NO_USE"]);
        // The rule can produce this name, but lookups go by the table, which lacks it.
        Assert.False(RoomMessageIds.TryGetId("S_TEST2_MSG", out _));
        Assert.False(RoomMessageIds.TryGetClassName(5, out _));
    }
}

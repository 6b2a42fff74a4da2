/*
 * Pins the exact text that MessageDumper.MessageToText builds from a message, and that Format
 * gives empty text for a message and for null alike. Field names keep their trailing underscore,
 * values have no quotes and each piece ends in a comma and a space, so the result is not JSON and
 * a change in spacing breaks these tests.
 */
using Com.Message;

namespace DranxVR.Client.Tests.Protocol;

public class MessageDumperTests
{
    [Fact]
    public void Format_is_always_empty()
    {
        Assert.Equal("", MessageDumper.Format(new C_MARK_ADMIN { Name = "Tom", Id = "7" }));
        Assert.Equal("", MessageDumper.Format(null));
    }

    [Fact]
    public void A_flat_message_lists_its_fields_in_field_order()
    {
        Assert.Equal("{ \"name_\": Tom, \"id_\": 7, }", MessageDumper.MessageToText(new C_MARK_ADMIN { Name = "Tom", Id = "7" }));
        // Zero numbers and empty text are still listed, although the wire leaves them out.
        Assert.Equal("{ \"key_\": -3, \"value_\": 0, \"strValue_\": , }", MessageDumper.MessageToText(new S_TEST_MSG { Key = -3 }));
        Assert.Equal("", MessageDumper.MessageToText(null));
    }

    [Fact]
    public void Nested_records_lists_and_enumerations_follow_their_own_rules()
    {
        var list = new A_PLACEMARK_LIST
        {
            Kind = pbPlayceEnum.Types.pbPlaycePortKind.All,
            Id = "u",
            Marks = { new pbPlaceMark { Dname = "p", Id = "1" }, new pbPlaceMark() },
        };

        // The enumeration gives no text, so its piece is dropped; an empty list drops its piece too.
        Assert.Equal(
            "{ \"id_\": u, \"gname_\": , \"marks_\": [ { \"dname_\": p, \"id_\": 1, }, { \"dname_\": , \"id_\": , }, ], }",
            MessageDumper.MessageToText(list));
        Assert.Equal("{ \"id_\": , \"gname_\": , }", MessageDumper.MessageToText(new A_PLACEMARK_LIST()));

        // Only Wp is set, so the other sub-records leave no piece, while wp itself lists its zero
        // y and z.
        var frame = new pbAvatarFrameJian { E = true, Wp = new pbVector3 { X = 1.5f } };
        Assert.Equal(
            "{ \"id_\": , \"aid_\": , \"e_\": True, \"m_\": 0, \"p_\": 0, \"lp_\": 0, \"rp_\": 0, \"l_\": 0, \"vol_\": 0, \"vr_\": False, " +
            "\"wp_\": { \"x_\": 1.5, \"y_\": 0, \"z_\": 0, }, \"cl_\": , }",
            MessageDumper.MessageToText(frame));
    }
}

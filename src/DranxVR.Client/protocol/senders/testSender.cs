using Com.Message;

/// <summary>Test traffic for scripts: posts C_TEST_MSG for sending like every room sender.</summary>
public static class testSender
{
    public static void SendTextMsg(int key, int value) => RoomSender.Post(new C_TEST_MSG { Key = key, Value = value });
}

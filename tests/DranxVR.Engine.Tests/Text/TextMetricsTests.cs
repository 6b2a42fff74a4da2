namespace DranxVR.Engine.Tests.Text;

public class TextMetricsTests
{
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("abcd", 40f, 24f)]
    [InlineData("房间", 40f, 24f)]
    [InlineData("ab房间", 60f, 24f)]
    [InlineData("ab\r\n房间列表", 80f, 48f)]
    [InlineData("房间列表\nab\n", 80f, 72f)]
    [InlineData("a\tb", 60f, 24f)]
    [InlineData("ＡＢ", 40f, 24f)]
    [InlineData("😀", 10f, 24f)]
    public void HeadlessMetricIsDeterministic(string text, float width, float height)
    {
        Assert.Same(HeadlessTextMetrics.Instance, TextMetrics.Current);
        Assert.Equal((width, height), TextMetrics.Measure(text, 20f));
    }
}

using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

public class RichTextTests
{
    // Source → spans written as text|b|i|colour|size|link, joined by " / ".
    [Theory]
    [InlineData("plain", "plain|-|-|-|-|-1")]
    [InlineData("a<b>bold</b>c", "a|-|-|-|-|-1 / bold|b|-|-|-|-1 / c|-|-|-|-|-1")]
    [InlineData("<B><i>x</i></B>", "x|b|i|-|-|-1")]
    [InlineData("<color=#FF0000>红</color>", "红|-|-|FF0000FF|-|-1")]
    [InlineData("<color=\"green\">g</color>", "g|-|-|008000FF|-|-1")]
    [InlineData("<size=30>big</size>n", "big|-|-|-|30|-1 / n|-|-|-|-|-1")]
    [InlineData("<link=\"terms\">条款</link> and <link=privacy>隐私</link>", "条款|-|-|-|-|0 /  and |-|-|-|-|-1 / 隐私|-|-|-|-|1")]
    // Unknown tags, bad values and closers of kinds not open stay literal; unclosed tags run to the end.
    [InlineData("<u>x</u>", "<u>x</u>|-|-|-|-|-1")]
    [InlineData("a</b>c", "a</b>c|-|-|-|-|-1")]
    [InlineData("<size=big>x", "<size=big>x|-|-|-|-|-1")]
    [InlineData("<color=#zz>x", "<color=#zz>x|-|-|-|-|-1")]
    [InlineData("<b>open", "open|b|-|-|-|-1")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0|-|-|-|-|-1")]
    public void TagsBecomeStyledSpans(string source, string expected)
    {
        var doc = RichText.Parse(source);
        var actual = string.Join(" / ", doc.Spans.Select(s =>
            string.Join("|", s.Text, s.Style.Bold ? "b" : "-", s.Style.Italic ? "i" : "-",
                s.Style.Color is { } c ? ColorUtility.ToHtmlStringRGBA(c) : "-", s.Style.Size?.ToString() ?? "-", s.Style.LinkIndex)));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", richText: false).PlainText);
    }

    [Fact]
    public void PreferredWidthUsesTheHeadlessMetricWithoutTags()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var text = UiFixture.Widget<Text>(canvas.transform, "Label", Vector2.zero, new Vector2(100f, 30f));
        text.fontSize = 20;
        // Two CJK characters (one em each) and three Latin ones (half an em each).
        text.text = "<b>中文</b><color=red>abc</color>";
        Assert.Equal(70f, text.preferredWidth, 3);
        text.text = "中文\nabcdefgh";
        Assert.Equal(80f, text.preferredWidth, 3);
    }

    [Fact]
    public void LinesWrapAtBlanksAndBetweenWideCharacters()
    {
        var settings = new TextSettings(10f, FontStyle.Normal, TextAnchor.UpperLeft, 1f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, true, Color.white);
        // "aaaa bbbb" is 45 wide at size 10; a 30-wide box breaks it at the blank.
        var latin = TextLayout.Build("aaaa bbbb", settings, 30f, float.PositiveInfinity);
        Assert.Equal(["aaaa", "bbbb"], latin.Runs.Select(r => r.Text.Trim()).ToArray());
        // Six CJK characters of 10 each in a 25-wide box: two per line.
        var cjk = TextLayout.Build("一二三四五六", settings, 25f, float.PositiveInfinity);
        Assert.Equal(["一二", "三四", "五六"], cjk.Runs.Select(r => r.Text).ToArray());
        Assert.Equal(3 * 12f, cjk.Height, 3);
    }

    [Fact]
    public void LinkHitFindsTheLinkUnderThePoint()
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(1000, 500);
        var canvas = UiFixture.OverlayCanvas();
        // 400x40 label centred at (500, 250): its top-left is (300, 270).
        var text = UiFixture.Widget<RichTextLabel>(canvas.transform, "Terms", Vector2.zero, new Vector2(400f, 40f));
        text.fontSize = 20;
        text.text = "读<link=\"terms\">条款</link>和<link=\"privacy\">隐私</link>";
        engine.Step();

        Assert.Equal(["terms", "privacy"], text.linkIds);
        // Characters are 20 wide: "读" 0..20, terms 20..60, "和" 60..80, privacy 80..120, on the line 0..24 from the top.
        Assert.Equal(0, text.FindLinkAtLocalPoint(text.LayoutToLocalPoint(new Vector2(30f, 10f))));
        Assert.Equal(1, text.FindLinkAtLocalPoint(text.LayoutToLocalPoint(new Vector2(100f, 10f))));
        Assert.Equal(-1, text.FindLinkAtLocalPoint(text.LayoutToLocalPoint(new Vector2(70f, 10f))));
        Assert.Equal(-1, text.FindLinkAtLocalPoint(text.LayoutToLocalPoint(new Vector2(30f, 35f))));
        // The same hits through screen points: the label's top-left is (300, 270) on the screen.
        Assert.Equal(1, text.FindIntersectingLink(new Vector3(300f + 100f, 270f - 10f, 0f)));
        Assert.Equal(-1, text.FindIntersectingLink(new Vector3(300f + 70f, 270f - 10f, 0f)));
    }
}

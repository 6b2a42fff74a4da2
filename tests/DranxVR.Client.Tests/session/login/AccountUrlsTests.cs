using DranxVR.Session;

namespace DranxVR.Client.Tests.Session.Login;

public class AccountUrlsTests
{
    [Fact]
    public void Token_suffix_keeps_its_order_and_encodes_every_value()
    {
        var fix = AccountUrls.TokenFix("k1", "t+/=&", "1.2.3", "my app", "w");

        Assert.Equal("&apikey=k1&apitoken=t%2B%2F%3D%26&version=1.2.3&appname=my%20app&prefix=w", fix);
    }

    [Theory]
    [InlineData("https://acc.example/api3/usertklogin?phone=1&pass=abc&token=x", "https://acc.example/api3/usertklogin")]
    [InlineData("http://h/api3/getgroup?userid=1&apikey=k&apitoken=t", "http://h/api3/getgroup")]
    [InlineData("http://h/disconnect#frag", "http://h/disconnect")]
    [InlineData("", "")]
    public void Log_form_has_no_query(string url, string logged)
    {
        Assert.Equal(logged, AccountUrls.ForLog(url));
    }

    [Fact]
    public void Failure_text_quoting_the_request_loses_the_query()
    {
        var url = AccountUrls.CheckToken("http://h/api3", "key", "secret-token");

        var shown = AccountUrls.Scrub("GET " + url + " failed", url);

        Assert.Equal("GET http://h/api3/checktk failed", shown);
    }
}

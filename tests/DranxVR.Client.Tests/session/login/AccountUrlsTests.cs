/*
 * Checks the pure string functions of AccountUrls that build account server addresses and strip
 * them for display. Queries carry keys and tokens, so building must encode them, while ForLog and
 * Scrub must cut them off.
 */
using DranxVR.Session;

namespace DranxVR.Client.Tests.Session.Login;

public class AccountUrlsTests
{
    [Fact]
    public void Token_suffix_keeps_its_order_and_encodes_every_value()
    {
        // The token consists of characters with a meaning in a query. Unencoded, "&" would end the
        // value early and "+" could be read as a space. The space in "my app" becomes %20.
        var fix = AccountUrls.TokenFix("k1", "t+/=&", "1.2.3", "my app", "w");

        Assert.Equal("&apikey=k1&apitoken=t%2B%2F%3D%26&version=1.2.3&appname=my%20app&prefix=w", fix);
    }

    // A cloud host logs in without the login panel, which would clear the default scheme for a server that has one.
    [Theory]
    [InlineData("https://", "acc.example", "https://acc.example/api3")]
    [InlineData("https://", "http://localhost:4100", "http://localhost:4100/api3")]
    [InlineData("", "http://localhost:4100", "http://localhost:4100/api3")]
    [InlineData("", "acc.example", "acc.example/api3")]
    public void The_root_takes_the_default_scheme_only_for_a_server_without_one(string serverhttp, string server, string root) =>
        Assert.Equal(root, AccountUrls.Root(serverhttp, server, "api3"));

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

        // Scrub needs the request's URL as well as the text, to find the quoted address and
        // replace it with its query-free form.
        var shown = AccountUrls.Scrub("GET " + url + " failed", url);

        Assert.Equal("GET http://h/api3/checktk failed", shown);
    }
}

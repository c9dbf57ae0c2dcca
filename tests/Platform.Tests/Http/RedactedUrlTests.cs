using Rhymes.Platform.Http;

namespace Rhymes.Platform.Tests.Http;

public class RedactedUrlTests
{
    [Theory]
    [InlineData("https://user:secret@cdn.example.com:8443/v/a.mp4?key=k1&sig=s#t", "https://cdn.example.com:8443/v/a.mp4")]
    [InlineData("http://127.0.0.1:5000/push/subscribe?token=abc", "http://127.0.0.1:5000/push/subscribe")]
    [InlineData("market://details?id=com.example.app", "market://details/")]
    [InlineData("mailto:a@b.example", "…b.example")]
    [InlineData("not an address?key=k1", "not an address")]
    [InlineData("user:secret@host/path", "…host/path")]
    [InlineData("https://e.example/a\nforged line", "https://e.example/a%0Aforged%20line")]
    [InlineData("", "")]
    public void A_logged_address_keeps_where_it_leads_and_drops_what_could_be_a_secret(string url, string shown)
    {
        Assert.Equal(shown, RedactedUrl.Of(url));
    }

    [Fact]
    public void A_long_or_multi_line_text_stays_one_bounded_line()
    {
        var shown = RedactedUrl.Of("x\n" + new string('y', 1000));
        Assert.DoesNotContain('\n', shown);
        Assert.True(shown.Length <= 201);
    }
}

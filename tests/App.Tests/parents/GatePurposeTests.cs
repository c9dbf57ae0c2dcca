using Rhymes.App.Parents;

namespace Rhymes.App.Tests.parents;

public sealed class GatePurposeTests
{
    [Theory]
    [InlineData("https://example.test/page?x=1", "to open a web page: example.test")]
    [InlineData("market://details?id=com.example.other&hl=en", "to open the store: com.example.other")]
    [InlineData("market://search?q=rhymes", "to open the store: ?")]
    // A look-alike of a known name shows in its ASCII form.
    [InlineData("https://ex\u0430mple.com/", "to open a web page: xn--exmple-4nf.com")]
    [InlineData("https://a-very-long-host-name-meant-to-push-the-words-off.example.test/", "to open a web page: a-very-long-host-name-meant-to-push-the-...")]
    public void A_gate_for_an_address_names_its_host_as_it_really_is(string url, string purpose) => Assert.Equal(purpose, GatePurpose.ForAddress(url));
}

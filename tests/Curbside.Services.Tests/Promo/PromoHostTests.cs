/*
 * Pins down which host texts PromoHost.TryParse takes and what address comes of them. Accepted
 * texts yield a kind and an authority, and refused ones yield false with a reason. The two tables
 * fix known cases, and the generated test ties parsing to FeedAddress by checking that no accepted
 * text can change the scheme, path, query or user part of the feed address.
 */
using CsCheck;
using Curbside.Services.Promo;

namespace Curbside.Services.Tests.Promo;

public sealed class PromoHostTests
{
    /// <summary>
    /// "none" in either letter case switches the feed off and leaves no authority; other accepted
    /// texts keep host and port as typed. The parse error is passed as the assertion message, so a
    /// failing case explains itself.
    /// </summary>
    [Theory]
    [InlineData("none", PromoHostKind.Off, null)]
    [InlineData("NONE", PromoHostKind.Off, null)]
    [InlineData("127.0.0.1", PromoHostKind.Remote, "127.0.0.1")]
    [InlineData("127.0.0.1:8085", PromoHostKind.Remote, "127.0.0.1:8085")]
    [InlineData("promo.curbside.example:80", PromoHostKind.Remote, "promo.curbside.example:80")]
    [InlineData("[::1]:9000", PromoHostKind.Remote, "[::1]:9000")]
    [InlineData("localhost", PromoHostKind.Remote, "localhost")]
    public void Good_hosts(string text, PromoHostKind kind, string? authority)
    {
        Assert.True(PromoHost.TryParse(text, out var host, out var error), error);
        Assert.Equal((kind, authority), (host!.Kind, host.Authority));
    }

    /// <summary>
    /// Ports 0 and 65536 sit just outside the valid range of 1 to 65535. An IPv6 address needs its
    /// brackets, so "::1" is refused here while "[::1]:9000" is accepted above, and brackets around
    /// a name are refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://promo.example")]
    [InlineData("promo.example/ad/1.json")]
    [InlineData("user@promo.example")]
    [InlineData("promo.example:0")]
    [InlineData("promo.example:65536")]
    [InlineData("promo.example:8o")]
    [InlineData("::1")]
    [InlineData("[::1")]
    [InlineData("[::1]x")]
    [InlineData("bad host")]
    [InlineData("promo.example?x=1")]
    [InlineData("promo.example#frag")]
    [InlineData("x]")]
    [InlineData("[promo.example]")]
    public void Bad_hosts_are_refused_with_a_reason(string text)
    {
        Assert.False(PromoHost.TryParse(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Whatever_is_accepted_gives_a_feed_on_that_host_at_the_feed_path()
    {
        // Draws up to 40 printable ASCII characters, which include separators such as '/', '?',
        // '#' and '@'. Refused texts and the off setting pass without a check.
        Gen.String[Gen.Char[' ', '~'], 0, 40].Sample(text =>
        {
            if (PromoHost.TryParse(text, out var host, out _) && host!.Kind == PromoHostKind.Remote)
            {
                // The Uri constructor throws on a malformed address, so that fails the sample as
                // well.
                var feed = new Uri(PromoHost.FeedAddress(host.Authority!));
                Assert.Equal("http", feed.Scheme);
                Assert.Equal("/ad/1.json", feed.AbsolutePath);
                Assert.Equal("", feed.Query);
                Assert.Equal("", feed.UserInfo);
            }
        });
    }
}

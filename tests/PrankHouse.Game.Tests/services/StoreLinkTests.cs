/*
 * Pins which inputs StoreLink turns into store addresses and which it answers with null, first
 * from a bare package name and then from a whole link.
 */
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Services;

public class StoreLinkTests
{
    /// <summary>
    /// Null is expected for a name without a dot, an empty segment, a character such as &amp; or a
    /// space, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("com.prankhouse.game", "market://details?id=com.prankhouse.game")]
    [InlineData("com.example.pranks_2", "market://details?id=com.example.pranks_2")]
    [InlineData("nodots", null)]
    [InlineData("com.evil&x=1", null)]
    [InlineData("com.evil; rm -rf /", null)]
    [InlineData("com..double", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Market_links_are_built_only_from_package_names(string? appId, string? expected) =>
        Assert.Equal(expected, StoreLink.Market(appId));

    /// <summary>
    /// A market link becomes its web form and a web store link comes back unchanged. A valid id on
    /// another host still gives null, as does a bad id under the right scheme.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.prankhouse.game", "https://play.google.com/store/apps/details?id=com.prankhouse.game")]
    [InlineData("https://play.google.com/store/apps/details?id=com.prankhouse.game", "https://play.google.com/store/apps/details?id=com.prankhouse.game")]
    [InlineData("https://evil.example/?id=com.prankhouse.game", null)]
    [InlineData("market://details?id=com.x\"&calc", null)]
    [InlineData("file:///bin/sh", null)]
    public void Only_store_links_of_valid_ids_open(string url, string? web) => Assert.Equal(web, StoreLink.ToWeb(url));
}

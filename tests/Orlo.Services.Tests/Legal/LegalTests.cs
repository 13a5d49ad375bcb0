/*
 * Starts the services in-process for each case and asks the legal host for paths over real HTTP.
 * One theory pins status, media type, charset and heading of both texts; the other pins that any
 * other listed path gets 404.
 */
using System.Net;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Legal;

public sealed class LegalTests
{
    [Theory]
    [InlineData("privacy.txt", "privacy policy")]
    [InlineData("terms.txt", "terms of use")]
    public async Task The_legal_host_serves_each_text_as_plain_utf8(string path, string heading)
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await kit.Legal.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        Assert.Contains(heading, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The cases name the database file directly and through percent-encoded parent steps, so an
    /// escaped path must end in 404 just like a plain one.
    /// </summary>
    [Theory]
    [InlineData("services.db")]
    [InlineData("privacy.txt/..%2F..%2Fservices.db")]
    [InlineData("%2e%2e/%2e%2e/etc/passwd")]
    public async Task Nothing_but_the_two_texts_is_served(string path)
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await kit.Legal.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}

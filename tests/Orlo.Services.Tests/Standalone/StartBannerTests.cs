/*
 * Checks the text printed at start against services that are really running, so the addresses
 * carry the ports in use.
 */
using Orlo.Services.Standalone;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Standalone;

public sealed class StartBannerTests
{
    [Fact]
    public async Task The_banner_gives_each_host_its_own_line_and_the_admin_calls_only_with_an_admin_key()
    {
        await using var kit = await ServicesKit.StartAsync();

        var lines = StartBanner.Text(kit.Services, kit.Options).Split('\n');
        // The same running services are described with options that have no admin key, which alone
        // must switch the banner to saying that admin is off.
        var closed = StartBanner.Text(kit.Services, new ServicesOptions { ApiKey = "k" });

        // Searching the array compares whole lines, so the padding after each host name counts.
        Assert.Contains($"api   {kit.Services.ApiAddress}", lines);
        Assert.Contains($"time  {kit.Services.TimeAddress}", lines);
        Assert.Contains($"legal {kit.Services.LegalAddress}", lines);
        Assert.Contains(lines, l => l.Contains("admin/remote-values/NAME"));
        Assert.DoesNotContain(kit.Options.ApiKey, string.Join('\n', lines));
        Assert.DoesNotContain(kit.Options.AdminKey, string.Join('\n', lines));
        Assert.Contains("admin is off", closed);
    }
}

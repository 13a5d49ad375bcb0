using System.Globalization;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.TimeKeeper;

public sealed class TimeKeeperTests
{
    [Fact]
    public void Offline_first_run_has_no_server_time_and_local_times_pass_through()
    {
        using var kit = SdkKit.Start(null, online: false);
        var keeper = kit.Sdk.TimeKeeper;
        kit.Host.RunFor(10);

        Assert.True(double.IsNaN(keeper.Server));
        Assert.False(keeper.ServerTimeReady.Completed);
        // Without an offset the integer form returns its input, as a long has no NaN, while the
        // double form below gives NaN.
        Assert.Equal(1_234L, keeper.LocalToServerInt64(1_234L));
        Assert.True(double.IsNaN(keeper.LocalToServer(1_234d)));
    }

    [Fact]
    public async Task The_time_service_sets_the_offset_and_a_second_run_has_it_before_any_request()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        var folder = SdkKit.NewDataFolder();
        double diff;
        using (var first = SdkKit.Start(SdkKit.Config(publisher), folder))
        {
            var keeper = first.Sdk.TimeKeeper;
            var waited = 0;
            keeper.ServerTimeReady.OnCompleted(() => waited++);
            Assert.True(first.Host.StepUntil(() => keeper.ServerTimeReady.Completed));
            diff = keeper.Diff;
            Assert.InRange(keeper.Server, publisher.ServerTimeMs, publisher.ServerTimeMs + 600_000);
            Assert.Equal(1, waited);
        }

        // No config and no network, so the offset can only come from the folder the first run
        // left.
        using var second = SdkKit.Start(null, folder, online: false);
        Assert.True(second.Sdk.TimeKeeper.ServerTimeReady.Completed);
        Assert.Equal(diff, second.Sdk.TimeKeeper.Diff);
        Assert.Equal(second.Sdk.TimeKeeper.Local + diff, second.Sdk.TimeKeeper.Server);
        // The offset is rounded to whole milliseconds: with 12.6, a local 1000 would become 1013.
        Assert.Equal(1000L + (long)Math.Round(diff), second.Sdk.TimeKeeper.LocalToServerInt64(1000L));
    }

    [Fact]
    public void Reset_sync_forgets_the_offset_and_its_key_until_the_next_answer()
    {
        using var kit = SdkKit.Start(null, online: false);
        var keeper = kit.Sdk.TimeKeeper;
        keeper.UpdateTimeDiff("1800000000000");
        // Kept because the reset puts a new, open signal in place, while the old one stays
        // completed.
        var oldReady = keeper.ServerTimeReady;
        Assert.True(kit.Host.Context.Prefs.HasKey(QVTimeKeeper.TimeDiffKey));

        keeper.ResetSync();

        Assert.False(kit.Host.Context.Prefs.HasKey(QVTimeKeeper.TimeDiffKey));
        Assert.True(double.IsNaN(keeper.Server));
        Assert.False(keeper.ServerTimeReady.Completed);
        Assert.True(oldReady.Completed);
    }

    /// <summary>
    /// "1.8E12" is the same number as the first text. "NaN", "Infinity", "1e300" and "-5" can be
    /// read as numbers too, so parsing alone is not enough to accept a text.
    /// </summary>
    [Theory]
    [InlineData("1800000000000", true)]
    [InlineData("1.8E12", true)]
    [InlineData("soon", false)]
    [InlineData("NaN", false)]
    [InlineData("Infinity", false)]
    [InlineData("1e300", false)]
    [InlineData("-5", false)]
    [InlineData("", false)]
    public void A_time_text_sets_the_offset_only_when_it_is_a_plausible_time(string text, bool taken)
    {
        using var kit = SdkKit.Start(null, online: false);
        var keeper = kit.Sdk.TimeKeeper;
        // Gives the keeper a valid offset first, so a refused text can be seen to leave it
        // untouched.
        keeper.UpdateTimeDiff("1700000000000");
        var before = keeper.Diff;

        keeper.UpdateTimeDiff(text);

        if (taken)
        {
            // Doubles near 1.8e12 lie about 0.00024 apart, so the tolerance covers rounding.
            Assert.Equal(1_800_000_000_000d - keeper.Local, keeper.Diff, 1e-3);
            Assert.Equal(0, kit.Warnings("QVTimeKeeper ignored"));
        }
        else
        {
            Assert.Equal(before, keeper.Diff);
            Assert.Equal(1, kit.Warnings("QVTimeKeeper ignored a server time that is not a time"));
        }
    }

    [Fact]
    public void The_offset_is_stored_as_invariant_text_and_focus_loss_stores_the_device_time()
    {
        using var kit = SdkKit.Start(null, online: false);
        // The half millisecond forces a decimal separator into the stored text, which a culture
        // with a decimal comma would write differently.
        kit.Sdk.TimeKeeper.UpdateTimeDiff("1767269000000.5");
        kit.Host.SetFocused(false);
        var prefs = kit.Host.Context.Prefs;

        Assert.Equal(1767269000000.5 - kit.Sdk.TimeKeeper.Local, double.Parse(prefs.GetString(QVTimeKeeper.TimeDiffKey), CultureInfo.InvariantCulture), 1e-3);
        Assert.Equal(kit.Sdk.TimeKeeper.Local, double.Parse(prefs.GetString(QVTimeKeeper.OutTimeKey), CultureInfo.InvariantCulture));
    }
}

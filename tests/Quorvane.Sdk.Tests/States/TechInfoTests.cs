/*
 * Checks that the tech state is filled by the first frame and that its average frame rate is
 * renewed every 120 seconds, but only while TechInfo.Updating is true.
 */
using Quorvane.Tests.Support;

namespace Quorvane.Tests.States;

public sealed class TechInfoTests
{
    [Fact]
    public void The_tech_state_is_written_at_start_and_refreshed_every_two_minutes_while_updating()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        kit.Host.Step();
        var tech = kit.Sdk.StateStore.GetState(QVDataState.TECH)!;
        Assert.Equal(60, tech["tech_fps_target"]);
        Assert.IsType<long>(tech["tech_memory_used"]);
        Assert.Equal(60, tech["tech_fps_average"]);
        Assert.Equal(0f, tech["tech_qv_response_time"]);

        kit.Host.RunFor(120);
        Assert.Equal(60, tech["tech_fps_average"]);

        kit.Sdk.TechInfo.Updating = false;
        // Halves the frame rate while updating is off: 240 seconds must leave the average at 60,
        // and the first refresh after switching on moves it.
        kit.Host.FrameSeconds = 1d / 30;
        kit.Host.RunFor(240);
        Assert.Equal(60, tech["tech_fps_average"]);
        kit.Sdk.TechInfo.Updating = true;
        kit.Host.RunFor(120.1);
        Assert.NotEqual(60, tech["tech_fps_average"]);
    }
}

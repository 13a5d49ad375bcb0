/*
 * Checks that FileNotices works as a queue emptied by reading: TakeAll returns the notices in the
 * order raised, and a second call returns none.
 */
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Storage;

public sealed class FileNoticesTests
{
    [Fact]
    public void Each_notice_is_handed_out_once_in_the_order_raised()
    {
        var notices = new FileNotices();
        notices.Raise(new FileNotice("crm_cache.dat", "crm_cache.dat.damaged-1"));
        notices.Raise(new FileNotice("player-profile.dat", null));

        Assert.Equal([new FileNotice("crm_cache.dat", "crm_cache.dat.damaged-1"), new FileNotice("player-profile.dat", null)], notices.TakeAll());
        Assert.Empty(notices.TakeAll());
    }
}

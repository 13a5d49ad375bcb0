using Orlo.Backend;

namespace Orlo.Game.Tests.Online;

public sealed class ProfileReconciliationTests
{
    [Theory]
    // upload, replace, local, online, same content → the copy kept
    [InlineData(false, false, 7u, 5u, false, ProfileCopy.Local)]   // local newer: offline progress goes up
    [InlineData(false, false, 5u, 7u, false, ProfileCopy.Online)]  // online newer: another device moved on
    [InlineData(false, false, 5u, 5u, true, ProfileCopy.Online)]   // equal and the same: nothing to lose
    [InlineData(false, false, 5u, 5u, false, ProfileCopy.Local)]   // equal but changed here since the upload: kept
    [InlineData(true, false, 3u, 0u, true, ProfileCopy.Local)]     // nothing online yet: the local record goes up
    [InlineData(true, false, 0u, 0u, true, ProfileCopy.Local)]
    [InlineData(false, true, 9u, 2u, false, ProfileCopy.Online)]   // another account than this installation's
    [InlineData(false, false, 0u, 0u, true, ProfileCopy.Online)]
    public void A_login_keeps_the_copy_that_loses_nothing(bool uploadBaseData, bool replaceData, uint local, uint online, bool sameContent, ProfileCopy expected)
    {
        Assert.Equal(expected, ProfileReconciliation.Choose(uploadBaseData, replaceData, local, online, sameContent));
    }

    [Fact]
    public void On_the_installations_own_account_a_local_copy_ahead_of_the_online_one_is_never_replaced()
    {
        for (var online = 0u; online < 12; online++)
        {
            for (var local = online + 1; local < 14; local++)
            {
                Assert.Equal(ProfileCopy.Local, ProfileReconciliation.Choose(false, false, local, online, sameContent: false));
                Assert.Equal(ProfileCopy.Local, ProfileReconciliation.Choose(false, false, local, online, sameContent: true));
            }
        }
    }
}

/*
 * Exercises the SDK's consents over a key-value store in a fresh folder: how answers are stored,
 * which handlers run, and how one consent depends on others. ConsentHelper holds three consents,
 * with ad targeting resting on the age consent as well as on its own answer. The last test builds
 * consents directly to control their dependency list. Handlers are mostly attached after the
 * set-up answers, so that the counts cover just the change under test.
 */
using Orlo.Engine.Storage;

namespace Quorvane.Tests.Consent;

public sealed class ConsentTests
{
    /// <summary>
    /// Passing the same folder to a second store stands for a restart, since the new store has to
    /// read its answers from disk.
    /// </summary>
    private static KeyValueStore NewStore(string? folder = null) =>
        new(new DataFolder(folder ?? Support.SdkKit.NewDataFolder()));

    private static ConsentHelper NewHelper(KeyValueStore prefs) =>
        new(prefs, new Orlo.Engine.Assets.AssetStore(Path.GetTempPath()), null!, "");

    /// <summary>
    /// The property is looked up by its name through reflection, so renaming it breaks this test at
    /// run time and not at compile time.
    /// </summary>
    [Theory]
    [InlineData("Data", "qv.data", true)]
    [InlineData("Age13OrAbove", "qv.coppa", false)]
    [InlineData("AdTargeting", "qv.ads", true)]
    public void The_sdk_has_its_three_consents(string name, string key, bool enabled)
    {
        var helper = NewHelper(NewStore());
        var consent = (Quorvane.Consent)typeof(ConsentHelper).GetProperty(name)!.GetValue(helper)!;
        Assert.Equal(key, consent.Key);
        Assert.Equal(enabled, consent.Enabled);
        // The order of AllConsents is part of the check.
        Assert.Equal(["qv.data", "qv.coppa", "qv.ads"], helper.AllConsents.Select(c => c.Key));
    }

    [Fact]
    public void A_disabled_consent_is_always_given_and_ad_targeting_then_rests_on_its_own_answer()
    {
        var prefs = NewStore();
        var helper = NewHelper(prefs);

        // A disabled consent ignores the answer: it still reads as given and set, and no key is
        // written.
        helper.Age13OrAbove.Value = false;

        Assert.True(helper.Age13OrAbove.Value);
        Assert.True(helper.Age13OrAbove.IsSet);
        Assert.False(prefs.HasKey("qv.coppa"));
        // The age consent counts as given here, so this false comes from ad targeting's own
        // missing answer.
        Assert.False(helper.AdTargeting.Value);
        helper.AdTargeting.Value = true;
        Assert.True(helper.AdTargeting.Value);
    }

    [Fact]
    public void Giving_data_consent_stores_it_runs_kept_handlers_once_and_a_repeat_announces_nothing()
    {
        var prefs = NewStore();
        var helper = NewHelper(prefs);
        var given = 0;
        var changes = new List<bool>();
        helper.Data.OnGiven += () => given++;
        helper.Data.OnChanged += changes.Add;

        helper.Data.Value = true;
        helper.Data.Value = true;
        var late = 0;
        // The consent is already given, so this handler runs at once on being added and late
        // becomes 1.
        helper.Data.OnGiven += () => late++;

        // A given consent is stored as the integer 1 under its key.
        Assert.Equal(1, prefs.GetInt("qv.data"));
        Assert.Equal(1, given);
        Assert.Equal([true], changes);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Reset_revokes_a_given_consent_and_deletes_its_key()
    {
        var prefs = NewStore();
        var helper = NewHelper(prefs);
        // Given before the handlers are attached, so the lists below hold what Reset alone causes.
        helper.Data.Value = true;
        var revoked = 0;
        var changes = new List<bool>();
        helper.Data.OnRevoked += () => revoked++;
        helper.Data.OnChanged += changes.Add;

        helper.Data.Reset();

        Assert.Equal(1, revoked);
        Assert.Equal([false], changes);
        Assert.False(prefs.HasKey("qv.data"));
        Assert.False(helper.Data.IsSet);
    }

    [Fact]
    public void Ad_targeting_follows_an_enabled_age_consent_and_answers_survive_a_restart()
    {
        var folder = Support.SdkKit.NewDataFolder();
        var helper = NewHelper(NewStore(folder));
        helper.Age13OrAbove.Enabled = true;
        // The own answer is yes, but the enabled age consent has no answer yet, so the effective
        // value is still false. The two age answers that follow turn it to true and back, which
        // gives [true, false].
        helper.AdTargeting.Value = true;
        var changes = new List<bool>();
        helper.AdTargeting.OnChanged += changes.Add;

        helper.Age13OrAbove.Value = true;
        helper.Age13OrAbove.Value = false;

        Assert.Equal([true, false], changes);
        var again = NewHelper(NewStore(folder));
        again.Age13OrAbove.Enabled = true;
        // Ad targeting's own yes was stored although its effective value ended as false. Once the
        // age consent is given again, the value is true without a new answer.
        Assert.True(again.AdTargeting.IsSet);
        Assert.False(again.AdTargeting.Value);
        again.Age13OrAbove.Value = true;
        Assert.True(again.AdTargeting.Value);
    }

    [Fact]
    public void A_dependency_change_that_leaves_the_value_alone_announces_nothing()
    {
        var helper = NewHelper(NewStore());
        helper.Age13OrAbove.Enabled = true;
        // With its own answer at no, the combined value stays false whatever the age consent says,
        // so neither handler may run.
        helper.AdTargeting.Value = false;
        var changes = new List<bool>();
        var revoked = 0;
        helper.AdTargeting.OnChanged += changes.Add;
        helper.AdTargeting.OnRevoked += () => revoked++;

        helper.Age13OrAbove.Value = true;
        helper.Age13OrAbove.Value = false;

        Assert.Empty(changes);
        Assert.Equal(0, revoked);
    }

    [Fact]
    public void A_dependency_listed_twice_is_followed_once_and_later_ones_still_count()
    {
        var prefs = NewStore();
        var registry = new List<Quorvane.Consent>();
        var a = new Quorvane.Consent(prefs, "a", true, registry);
        var b = new Quorvane.Consent(prefs, "b", true, registry);
        // The repeated a must not be subscribed twice, nor may it end the walk through the list
        // before b is reached.
        var dependent = new Quorvane.Consent(prefs, "c", true, registry, a, a, b);
        dependent.Value = true;
        // Two of the three conditions now hold, the own answer and a. The value turns true when b
        // is given, and that one change is announced once.
        a.Value = true;
        var changes = new List<bool>();
        dependent.OnChanged += changes.Add;

        b.Value = true;

        Assert.True(dependent.Value);
        Assert.Equal([true], changes);
        // A null consent converts to false and does not throw.
        Assert.False((Quorvane.Consent?)null);
    }
}

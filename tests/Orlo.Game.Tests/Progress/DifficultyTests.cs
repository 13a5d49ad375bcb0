/*
 * Checks how a level's clock, pair count and difficulty factor follow from its template, and how
 * the player's results feed back into that clock. Each test opens a host through ProgressKit and
 * then works on the singletons CRM, PlayerProfile and SkillModPool, so the host has to exist
 * before they are used. Results enter through HandleLevelCompleted and HandleLevelFailed, are kept
 * in SkillModPool, and their average becomes the skill modifier that scales the next clock.
 */
using Orlo.Progress;

namespace Orlo.Game.Tests.Progress;

public sealed class DifficultyTests
{
    /// <summary>
    /// Leaves room for float rounding: the expected 0.93333 and the computed 2.8 / 3 differ by
    /// about 0.000003, far inside this margin.
    /// </summary>
    private const float TOLERANCE = 0.0005f;

    /// <summary>
    /// On level 11 the modifier multiplies the clock: 183.6 x 0.9 = 165.24 and 183.6 x 1.2 =
    /// 220.32. Level 3 gives 90 seconds for both 1.3 and 0.4, so there the modifier has no effect.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 1f, 183.6f)]
    [InlineData(11, 0, 0.9f, 165.24f)]
    [InlineData(11, 0, 1.2f, 220.32f)]
    [InlineData(12, 1, 1f, 810f)]
    [InlineData(1, 7, 0.5f, 720f)]
    [InlineData(2, 0, 0.7f, 750f)]
    [InlineData(3, 0, 1.3f, 90f)]
    [InlineData(3, 0, 0.4f, 90f)]
    [InlineData(4, 0, 1f, 324f)]
    public void The_level_clock_follows_the_template_and_the_skill_modifier(int level, int template, float skill, float seconds)
    {
        using var host = ProgressKit.StartedHost();

        Assert.Equal(seconds, CRM.Instance.GetBaseTimeForLevel(level, template, skill), TOLERANCE);
    }

    [Theory]
    [InlineData(1, 0, 4)]
    [InlineData(3, 0, 18)]
    [InlineData(6, 0, 108)]
    [InlineData(11, 0, 72)]
    [InlineData(12, 1, 144)]
    public void The_pair_count_comes_from_the_base_pairs_of_the_template(int level, int template, int pairs)
    {
        using var host = ProgressKit.StartedHost();

        Assert.Equal(pairs, CRM.Instance.GetNumOfPairsForLevel(level, template));
    }

    [Fact]
    public void The_cached_template_answers_every_query_until_it_is_reset()
    {
        using var host = ProgressKit.StartedHost();
        var crm = CRM.Instance;

        Assert.Equal(72, crm.GetNumOfPairsForLevel(11, 0));
        // Level 12 with template 1 has 144 pairs, yet the template cached by the first query still
        // answers and its arguments are ignored. Code that moves to another level must reset the
        // cache first.
        Assert.Equal(72, crm.GetNumOfPairsForLevel(12, 1));
        crm.ResetLevelTemplate();
        Assert.Equal(144, crm.GetNumOfPairsForLevel(12, 1));
    }

    [Theory]
    [InlineData(9, 0.75f)]
    [InlineData(-1, 1f)]
    [InlineData(1, 1.5f)]
    public void A_difficulty_index_outside_the_list_takes_its_nearest_end(int diff, float factor)
    {
        using var host = ProgressKit.StartedHost();
        // With a single template in the list, the factor depends on diff alone: 9 falls back to
        // the last factor, 0.75, and -1 to the first, 1, while 1 is a valid index and picks 1.5.
        ProgressKit.Deliver("Level.levels_template", new List<object> { ProgressKit.TemplateEntry(diff, 0) });

        Assert.Equal(factor, CRM.Instance.GetDifficulty(11, 0));
    }

    /// <summary>
    /// Level 10 keeps its template, level 11 moves on by one. The end depends on the list's length,
    /// not on a fixed index: 29 goes to 0 with 30 templates but to 30 with 40 templates. With 20
    /// templates, index 19 stays where it is at level 40.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 30, 0)]
    [InlineData(11, 0, 30, 1)]
    [InlineData(40, 28, 30, 29)]
    [InlineData(41, 29, 30, 0)]
    [InlineData(40, 19, 20, 19)]
    [InlineData(50, 29, 40, 30)]
    [InlineData(60, 39, 40, 0)]
    public void Winning_moves_the_template_on_and_wraps_after_index_28(int level, int template, int templates, int next)
    {
        using var host = ProgressKit.StartedHost();
        if (templates != 30)
        {
            ProgressKit.Deliver("Level.levels_template", Enumerable.Range(0, templates).Select(_ => (object)ProgressKit.TemplateEntry(4, 0)).ToList());
        }
        var profile = PlayerProfile.Instance;
        (profile.Data.currentLevel, profile.Data.currentLevelTemplate, profile.Data.currentLevelFails) = (level, template, 3);

        profile.HandleLevelCompleted(100f);

        Assert.Equal((level + 1, next, 0u), (profile.CurrentLevel, profile.CurrentLevelTemplate, profile.CurrentLevelFails));
    }

    /// <summary>
    /// The divisor is the number of results used, while the sum starts at 1: four wins of 0.5 give
    /// (1 + 2) / 4 = 0.75. Counting back from the newest, the rows fit a window that closes at the
    /// fifth win. A loss older than that is left out (3.5 / 5 = 0.7), but one in between adds both
    /// its value and a place (6.5 / 6).
    /// </summary>
    public static TheoryData<LevelResult[], float> Histories => new()
    {
        { [Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f)], 0.75f },
        { [Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f)], 0.7f },
        { [Win(0.9f), Win(0.8f), Win(0.7f), Win(0.6f), Win(0.5f)], 0.9f },
        { [Win(0.6f), Win(0.6f), Win(0.6f)], 0.93333f },
        { [Loss(1.5f), Win(0.5f)], 1.5f },
        { [Loss(3f), Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f)], 0.7f },
        { [Win(0.5f), Loss(3f), Win(0.5f), Win(0.5f), Win(0.5f), Win(0.5f)], 6.5f / 6f },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_skill_modifier_averages_the_newest_results_from_a_sum_that_starts_at_1(LevelResult[] oldestFirst, float modifier)
    {
        using var host = ProgressKit.Host();
        var pool = SkillModPool.Instance;
        foreach (var result in oldestFirst)
        {
            pool.Add(result);
        }

        Assert.Equal(modifier, pool.GetBaseValueAverage(), TOLERANCE);
    }

    [Fact]
    public void The_history_keeps_the_ten_newest_results()
    {
        using var host = ProgressKit.Host();
        var pool = SkillModPool.Instance;
        // Twelve results go in, for levels 2 to 13, so the two oldest must drop out and levels 4
        // to 13 remain, oldest first.
        for (var level = 2; level <= 13; level++)
        {
            pool.Add(new LevelResult(level, Result.SUCCESS, 0.5f));
        }

        Assert.Equal(Enumerable.Range(4, 10), pool.Historical.Select(r => r.level));
    }

    [Fact]
    public void Results_enter_the_history_from_level_2_and_renew_the_modifier_from_level_3()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;

        // On level 1 a loss leaves no trace, neither in the fail count nor in the history.
        profile.HandleLevelFailed(300f, 2, 4);
        Assert.Equal((0u, 0), (profile.CurrentLevelFails, SkillModPool.Instance.Historical.Count));
        profile.HandleLevelCompleted(300f);
        // Played on level 2, whose clock is 750 seconds, so the recorded value is 375 / 750 = 0.5.
        // The modifier is still 1 because it is not renewed before level 3.
        profile.HandleLevelCompleted(375f);
        Assert.Equal(1f, profile.SkillModifier);
        Assert.Equal(0.5f, profile.Data.skModHistorical.Single().baseValue);

        profile.HandleLevelCompleted(45f);

        // Profile and pool share one list object, so a result added to the pool is part of the
        // next save without copying.
        Assert.Same(SkillModPool.Instance.Historical, profile.Data.skModHistorical);
        Assert.Equal((4, 0.5f), (profile.CurrentLevel, profile.Data.skModHistorical[^1].baseValue));
        Assert.Equal((1f + 0.5f + 0.5f) / 2f, profile.SkillModifier, TOLERANCE);
    }

    [Fact]
    public void A_loss_records_pairs_left_and_time_used_counts_a_failure_and_keeps_the_modifier()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        (profile.Data.currentLevel, profile.Data.skillModifier) = (11, 1f);
        Assert.Equal(183.6f, profile.CurrentMatchDuration, TOLERANCE);

        // A loss is worth time used plus pairs left, both as shares: 183.6 / 183.6 + 18 / 72 =
        // 1.25.
        profile.HandleLevelFailed(183.6f, 18, 72);
        // A total of 0 pairs must not lead to a division by zero; only the time share counts, 91.8
        // / 183.6 = 0.5.
        profile.HandleLevelFailed(91.8f, 0, 0);

        Assert.Equal(new[] { 1.25f, 0.5f }, profile.Data.skModHistorical.Select(r => MathF.Round(r.baseValue, 4)));
        Assert.All(profile.Data.skModHistorical, r => Assert.Equal(Result.FAIL, r.result));
        Assert.Equal((11, 2u, 1f), (profile.CurrentLevel, profile.CurrentLevelFails, profile.SkillModifier));
    }

    /// <summary>
    /// Up to three losses change nothing. From the fourth on each adds 0.05 seconds per tick, until
    /// the seventh reaches the cap of 1.20.
    /// </summary>
    [Theory]
    [InlineData(0u, 1f)]
    [InlineData(3u, 1f)]
    [InlineData(4u, 1.05f)]
    [InlineData(5u, 1.10f)]
    [InlineData(6u, 1.15f)]
    [InlineData(7u, 1.20f)]
    [InlineData(12u, 1.20f)]
    public void Repeated_losses_stretch_the_clock_seconds_up_to_the_maximum(uint fails, float secondsPerTick)
    {
        using var host = ProgressKit.StartedHost();

        Assert.Equal(secondsPerTick, CRM.Instance.SecondsPerClockTick(fails), TOLERANCE);
    }

    private static LevelResult Win(float baseValue) => new(5, Result.SUCCESS, baseValue);

    private static LevelResult Loss(float baseValue) => new(5, Result.FAIL, baseValue);
}

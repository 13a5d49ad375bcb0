/*
 * Checks when the menu asks the player for a rating and what each answer does to later prompts.
 * The level and earlier refusals are arranged before the menu opens, then game time is run past
 * the delay. Closing the prompt moves the next one further on, and rating stores a flag that
 * outlives a restart.
 */
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Settings;

/// <summary>With the remote defaults the rating prompt first comes at level 3, then at 13, 23 and so on, until the player rates.</summary>
public sealed class RatingPromptTests
{
    [Theory]
    [InlineData("Player.LevelToShowAppReview", 3)]
    [InlineData("Level.levelIncrementToShowRate", 10)]
    public void The_remote_defaults_are_the_documented_ones(string name, int value)
    {
        using var game = SettingsHost.Start();
        var crm = CRM.Instance;

        Assert.Equal(value, name == "Player.LevelToShowAppReview" ? crm.LevelToShowAppReview : crm.LevelIncrementToShowRate);
    }

    /// <summary>
    /// The prompt is due from level 3 + 10 × the prompts closed: 3, 13, 23. With two closed, level
    /// 22 is one short and 23 is due.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(12, 1, false)]
    [InlineData(13, 1, true)]
    [InlineData(22, 2, false)]
    [InlineData(23, 2, true)]
    public void The_menu_asks_a_second_after_it_opens_when_the_level_is_due(int level, int closedBefore, bool asks)
    {
        using var game = SettingsHost.Start(arrange: p =>
        {
            p.Data.currentLevel = level;
            for (var i = 0; i < closedBefore; i++)
            {
                // Each call stands for one prompt the player closed, without having to show it.
                AppReview.Instance!.Postpone();
            }
        });

        // Nothing may open by 0.9 s; the next 0.3 s carries the clock past the one-second delay.
        game.Host.RunFor(0.9);
        Assert.False(SettingsHost.IsOpen(game.RateUs));
        game.Host.RunFor(0.3);

        Assert.Equal(asks, SettingsHost.IsOpen(game.RateUs));
    }

    [Fact]
    public void Closing_the_prompt_at_level_3_moves_the_next_to_level_13()
    {
        using var game = SettingsHost.Start(arrange: p => p.Data.currentLevel = 3);
        game.Host.RunFor(1.6);
        Assert.True(SettingsHost.IsOpen(game.RateUs));

        game.Tap(game.RateUs.laterButton!);

        var review = AppReview.Instance!;
        Assert.False(SettingsHost.IsOpen(game.RateUs));
        // This is the distance added to the first level, not a level itself: 3 + 10 = 13, so 12 is
        // not yet due.
        Assert.Equal(10, review.NextLevelToShowRate);
        Assert.False(review.IsDue(12));
        Assert.True(review.IsDue(13));
    }

    [Fact]
    public void Rating_opens_the_store_page_and_ends_the_prompts_for_good()
    {
        var folder = ScratchFolder.NewPath();
        using (var game = SettingsHost.Start(folder, arrange: p => p.Data.currentLevel = 3))
        {
            game.Host.RunFor(1.6);
            game.Tap(game.RateUs.rateButton!);

            Assert.Equal(["https://play.google.com/store/apps/details?id=com.orlo.game"], game.OpenedLinks);
            Assert.False(SettingsHost.IsOpen(game.RateUs));
        }

        // Level 40 is far beyond the first due level, so only the stored rating can keep the
        // prompt closed.
        using var again = SettingsHost.Start(folder, arrange: p => p.Data.currentLevel = 40);
        again.Host.RunFor(1.6);
        Assert.True(AppReview.Instance!.IsAppReviewed);
        Assert.False(SettingsHost.IsOpen(again.RateUs));
    }
}

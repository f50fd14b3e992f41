/*
 * Checks that GameNumbers splits the levels into consecutive groups and that GameProgress gives
 * each group its own time limit. The tests walk the groups in order and compare LevelGroupRange,
 * LevelGroupOf and TimeLimitFor with one another, so changing a range in one place only will fail
 * here.
 */
namespace RoughTrail.Game.Tests.Core;

/// <summary>The groups the levels come in: one range per group, end to end over the numbered levels.</summary>
public sealed class GameNumbersTests
{
    [Fact]
    public void The_groups_cover_the_numbered_levels_end_to_end_in_order()
    {
        // The first level not yet covered. Ranges include their last level, so a group running
        // from 0 to 4 would require the next to start at 5; a gap or an overlap fails at the first
        // comparison.
        var next = 0;
        for (var group = 0; group < GameNumbers.LevelGroupCount; group++)
        {
            var (first, last) = GameNumbers.LevelGroupRange(group);
            Assert.Equal(next, first);
            Assert.True(last >= first, $"group {group} runs from {first} to {last}");
            for (var level = first; level <= last; level++)
            {
                Assert.Equal(group, GameNumbers.LevelGroupOf(level));
            }

            next = last + 1;
        }

        // After the last group this is one past its last level, so equality means that no level is
        // left over.
        Assert.Equal(GameNumbers.LevelCount, next);
    }

    [Theory]
    [InlineData(GameNumbers.TutorialIndex)]
    [InlineData(GameNumbers.LevelCount)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_tutorial_and_indices_outside_the_levels_are_in_no_group(int level) =>
        Assert.Equal(-1, GameNumbers.LevelGroupOf(level));

    /// <summary>A group shares its time limit; the next group's is longer.</summary>
    [Fact]
    public void A_group_is_where_the_time_limit_changes()
    {
        // Starting from zero also requires the first group's limit to be positive.
        var previous = 0f;
        for (var group = 0; group < GameNumbers.LevelGroupCount; group++)
        {
            var (first, last) = GameNumbers.LevelGroupRange(group);
            var limit = GameProgress.TimeLimitFor(first);
            Assert.True(limit > previous, $"group {group} has {limit} s after {previous} s");
            Assert.Equal(limit, GameProgress.TimeLimitFor(last));
            previous = limit;
        }
    }
}

/*
 * Draws 1000 ids from QVIds.NewId and checks their format, their uniqueness and how widely the
 * digits vary at each position.
 */
namespace Quorvane.Tests.Analytics;

public sealed class IdTests
{
    [Fact]
    public void Ids_are_distinct_random_version_4_guids_in_32_lower_case_hex_digits_across_many_fetches()
    {
        var ids = Enumerable.Range(0, 1000).Select(_ => QVIds.NewId()).ToList();

        Assert.All(ids, id =>
        {
            // Index 12 is the version digit and index 16 the variant, so the spread check below
            // skips both.
            Assert.Matches("^[0-9a-f]{12}4[0-9a-f]{3}[89ab][0-9a-f]{15}$", id);
            Assert.Equal(4, Guid.ParseExact(id, "N").Version);
        });
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // Every hex digit turns up in every random position: no position is stuck.
        Assert.All(Enumerable.Range(0, 32).Where(i => i is not (12 or 16)), i => Assert.True(ids.Select(id => id[i]).Distinct().Count() == 16, "position " + i));
    }
}

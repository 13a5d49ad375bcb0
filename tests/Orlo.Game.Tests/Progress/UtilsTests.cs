/*
 * Checks small helpers: JsonHelper, which wraps a bare array in an object with an Items member,
 * the conversions between flags and stored integers, and Normalize. The tests call them directly
 * and need no host.
 */
using System.Numerics;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class UtilsTests
{
    // Named like the game's stored records, whose members are written as they are named.
#pragma warning disable IDE1006
    private sealed class Pose
    {
        /// <summary>
        /// Declared first because the expected JSON prefix below begins with this member.
        /// </summary>
        public string name = "";
        public float[] angles = [];
        public Vector3 scale;
    }
#pragma warning restore IDE1006

    [Fact]
    public void A_bare_array_round_trips_through_its_Items_wrapper()
    {
        // The second pose sets only its name, so default members take part in the round trip too.
        Pose[] poses = [new() { name = "Duck", angles = [0f, 90.5f], scale = new Vector3(1f, 0.5f, 2f) }, new() { name = "Car" }];

        var json = JsonHelper.ToJson(poses);
        var back = JsonHelper.FromJson<Pose>(json);

        Assert.StartsWith("{\"Items\":[{\"name\":\"Duck\"", json);
        Assert.Equal(["Duck", "Car"], back.Select(p => p.name));
        Assert.Equal([0f, 90.5f], back[0].angles);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), back[0].scale);
        Assert.Contains('\n', JsonHelper.ToJson(poses, prettyPrint: true));
        // A document without Items gives an empty array, not null.
        Assert.Empty(JsonHelper.FromJson<Pose>("{}"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_flags_are_true_only_for_1(int stored, bool flag) => Assert.Equal(flag, stored.ToBool());

    [Fact]
    public void Flags_store_as_1_and_0_and_values_normalise_between_their_bounds()
    {
        Assert.Equal((1, 0), (true.ToInt(), false.ToInt()));
        // (15 - 10) / (30 - 10) = 0.25. The second value lies above the upper bound and gives (40
        // - 10) / 20 = 1.5, so the result is not clamped to 1.
        Assert.Equal((0.25f, 1.5f), (ExtensionsHelper.Normalize(15f, 10f, 30f), ExtensionsHelper.Normalize(40f, 10f, 30f)));
    }
}

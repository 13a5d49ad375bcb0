/*
 * Checks the two-way mapping between layer names and indices, the masks built from it and the
 * definitions that are refused.
 */
using Orlo.Engine.Physics;

namespace Orlo.Engine.Tests.Physics;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void Built_in_layers_have_their_names(string name, int index)
    {
        Assert.Equal(index, Layers.NameToLayer(name));
        // An unknown name gives -1, which is no layer, so there is nothing to look up in reverse.
        if (index >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(index));
        }
    }

    [Fact]
    public void A_game_layer_is_defined_once_and_clashes_are_refused()
    {
        Layers.Define(9, "LayersTestLayer");
        // Repeating the same pair is accepted; a taken index or a taken name throws, as the cases
        // below show.
        Layers.Define(9, "LayersTestLayer");

        Assert.Equal(9, Layers.NameToLayer("LayersTestLayer"));
        // Bit 9 and bit 0 make 513; the unknown name adds no bit and does not throw.
        Assert.Equal((1 << 9) | 1, Layers.GetMask("LayersTestLayer", "Default", "Unknown"));
        Assert.Throws<ArgumentException>(() => Layers.Define(9, "Another"));
        Assert.Throws<ArgumentException>(() => Layers.Define(10, "LayersTestLayer"));
        Assert.Throws<ArgumentException>(() => Layers.Define(Layers.Water, "Lava"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "TooFar"));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Equal(0, Layers.DefaultRaycastLayers & (1 << Layers.IgnoreRaycast));
    }
}

/*
 * Pins down the lookup between layer names and numbers, and the masks built from them. Names match
 * exactly, and an unknown one gives −1 from NameToLayer but an exception from GetMask.
 */
namespace Windloft.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 1)]
    [InlineData("Obstacle", 2)]
    [InlineData("obstacle", -1)]
    [InlineData("Nowhere", -1)]
    public void Layers_are_found_by_exact_name(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(layer));
        }
    }

    [Fact]
    public void Masks_combine_named_layers_and_refuse_unknown_names()
    {
        // Layer n sets bit n, so layers 0 and 2 give 1 + 4 = 5.
        Assert.Equal((1 << 0) | (1 << 2), LayerMask.GetMask("Default", "Obstacle").Value);
        Assert.True(LayerMask.GetMask("Obstacle").Contains(Layers.Obstacle));
        Assert.False(LayerMask.GetMask("Obstacle").Contains(Layers.UI));
        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Obstacle", "Obstacles"));
        Assert.Contains("\"Obstacles\"", error.Message);
    }

    [Fact]
    public void A_free_layer_can_be_named_but_a_name_belongs_to_one_layer()
    {
        // The table is static and nothing here clears the name, so other tests should not count on
        // layer 20 or "Pickup" being free.
        Layers.SetName(20, "Pickup");

        Assert.Equal(20, Layers.NameToLayer("Pickup"));
        Assert.Throws<ArgumentException>(() => Layers.SetName(21, "Pickup"));
        Assert.Equal(string.Empty, Layers.LayerToName(21));
        // A number past the 32 bits of an int mask reads like an unnamed layer instead of
        // throwing.
        Assert.Equal(string.Empty, Layers.LayerToName(40));
    }
}

using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    public void Built_in_layers_have_their_names_both_ways(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Theory]
    [InlineData("ui")]
    [InlineData("No Such Layer")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_no_layer_has_is_minus_one(string? name) => Assert.Equal(-1, Layers.NameToLayer(name));

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_unnamed_or_impossible_layer_has_an_empty_name(int layer) => Assert.Equal("", Layers.LayerToName(layer));

    [Fact]
    public void A_registered_name_is_found_both_ways_and_conflicts_are_refused()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        Layers.Register("Sparks", 30);
        Layers.Register("Sparks", 30);
        Assert.Equal(30, Layers.NameToLayer("Sparks"));
        Assert.Equal("Sparks", Layers.LayerToName(30));

        Assert.Throws<InvalidOperationException>(() => Layers.Register("Smoke", 30));
        Assert.Throws<InvalidOperationException>(() => Layers.Register("Sparks", 31));
        Assert.Throws<InvalidOperationException>(() => Layers.Register("Water", 29));
        Assert.Throws<InvalidOperationException>(() => Layers.Register("Mine", Layers.UI));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register("Far", 32));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Equal(-1, Layers.NameToLayer("Smoke"));
    }

    [Fact]
    public void Each_engine_names_its_own_layers()
    {
        using var first = new HeadlessHost(TestOptions.Create());
        using var second = new HeadlessHost(TestOptions.Create());
        first.Runtime.LayerNames.Register("Sparks", 30);
        second.Runtime.LayerNames.Register("Smoke", 30);
        Assert.Equal(("Sparks", "Smoke"), (first.Runtime.LayerNames.LayerToName(30), second.Runtime.LayerNames.LayerToName(30)));
        Assert.Equal(-1, second.Runtime.LayerNames.NameToLayer("Sparks"));
        Assert.Equal("UI", second.Runtime.LayerNames.LayerToName(Layers.UI));
    }
}

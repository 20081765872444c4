/*
 * Checks the table that pairs layer numbers with names: lookup in both directions, masks built
 * from names, and which definitions are refused. The tests call PhysicsKit.EnsureLayers first
 * because the numbers they expect are defined there. That call can be repeated since defining an
 * identical pair again succeeds.
 */
namespace Engine.Tests.Physics;

public class LayersTests
{
    [Fact]
    public void NamesMapBothWaysAndMasksCombine()
    {
        PhysicsKit.EnsureLayers();
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(PhysicsKit.Track, Layers.NameToLayer("Track"));
        Assert.Equal("Car", Layers.LayerToName(PhysicsKit.Car));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal("", Layers.LayerToName(40));
        // Track is 8 and Car 9, so the mask is 256 + 512 + 1 = 769; the unknown name adds no bit.
        Assert.Equal((1 << PhysicsKit.Track) | (1 << PhysicsKit.Car) | 1, LayerMask.GetMask("Track", "Car", "Default", "NoSuchLayer"));
    }

    [Theory]
    [InlineData(PhysicsKit.Track, "Road")]      // layer already named otherwise
    [InlineData(20, "Car")]                     // name already used by another layer
    [InlineData(0, "Ground")]                   // Default is fixed
    [InlineData(32, "Beyond")]                  // out of range
    [InlineData(21, "")]                        // empty name
    public void ConflictingDefinitionsAreRefusedAndChangeNothing(int index, string name)
    {
        PhysicsKit.EnsureLayers();
        string before = Layers.LayerToName(index);
        Assert.False(Layers.Define(index, name));
        Assert.Equal(before, Layers.LayerToName(index));
        // For the pair 20 and "Car" this shows that the refused call did not redirect the name to
        // layer 20.
        Assert.Equal(PhysicsKit.Car, Layers.NameToLayer("Car"));
    }

    [Fact]
    public void RedefiningTheSamePairIsAccepted()
    {
        PhysicsKit.EnsureLayers();
        Assert.True(Layers.Define(PhysicsKit.Track, "Track"));
    }
}

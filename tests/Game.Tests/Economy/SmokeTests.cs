/*
 * Opens tab 1 of a fresh economy world and expects twelve slots.
 */
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

public sealed class SmokeTests
{
    [Fact]
    public void Loads()
    {
        var w = new EconomyWorld();
        w.Open(1);
        Assert.Equal(12, w.Slots.Count);
    }
}

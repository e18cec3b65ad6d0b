using System.Numerics;
using Talvane.Climbing;

namespace Vorn.Tests.Traversal;

public sealed class ClimbStateMachineTests
{
    [Fact]
    public void Grabbing_a_ledge_enters_the_idle_state_and_hangs_on_the_wall()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        Assert.Equal(0.65f, r.Position.Z, 2);
        Assert.Equal(ClimbStateRig.WallTop - 1.7f, r.Position.Y, 2);
    }
}

using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

public class TiltTests
{
    [Fact]
    public void The_tilt_is_zero_without_a_sensor_and_holds_what_the_device_reports()
    {
        var f = new InputFixture();
        f.Step();
        Assert.Equal(Vector3.Zero, f.Input.acceleration);
        f.Device.Tilt(0.5f, -1f, 0f);
        f.Step(2);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), f.Input.acceleration);
        f.World.Input.Device = null;
        f.Step();
        Assert.Equal(Vector3.Zero, f.Input.acceleration);
    }
}

using System.Numerics;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Physics;

/// <summary>Ray-cast wheels on a box car over floors and slopes, through a running engine.</summary>
public class WheelColliderTests
{
    /// <summary>A 1000 kg box car with four wheels, its wheels' tops 0.7 m above its origin.</summary>
    private static (Rigidbody rb, WheelCollider[] wheels) Car(Vector3 at, float yaw = 0f)
    {
        var car = new GameObject("car");
        car.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        var bodyGo = new GameObject("body", car.Transform);
        bodyGo.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        bodyGo.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = new GameObject("wheel", car.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.7f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.4f;
            wc.SuspensionDistance = 0.3f;
            wc.Spring = 35000f;
            wc.Damper = 4500f;
            wheels.Add(wc);
        }
        return (rb, wheels.ToArray());
    }

    private static GameObject Slope(float degrees)
    {
        var go = new GameObject("slope");
        go.Transform.SetPositionAndRotation(new Vector3(0f, -0.5f, 0f), Quat.Euler(degrees, 0f, 0f));
        go.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 400f);
        return go;
    }

    // The slope rises towards -Z (a positive pitch turns +Z downhill), so the car faces downhill.
    [Theory]
    [InlineData(1500f, 0f, true)]   // parked: the brake holds it
    [InlineData(10f, 0f, false)]    // neutral while driven: it rolls
    [InlineData(0f, 0f, false)]
    public void A_car_on_a_ten_degree_slope_holds_on_its_brake_and_rolls_in_neutral(float brake, float motor, bool holds)
    {
        EngineFixture.New();
        Slope(10f);
        var (rb, wheels) = Car(new Vector3(0f, 1.2f, 0f));
        foreach (var w in wheels) { w.BrakeTorque = brake; w.MotorTorque = motor; }
        Engine.Current.RunFor(1.5f);
        var settled = rb.Transform.Position;
        Engine.Current.RunFor(3f);
        float moved = Vector3.Distance(settled, rb.Transform.Position);
        if (holds) Assert.True(moved < 0.1f, $"moved {moved} m on the brake");
        else Assert.True(moved > 3f, $"moved only {moved} m in neutral");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_the_wheels_read_rpm_and_the_car_rests_on_its_springs()
    {
        EngineFixture.New();
        Slope(0f);
        var (rb, wheels) = Car(new Vector3(0f, 0.5f, 0f));
        Engine.Current.RunFor(1.5f);
        // Resting: the car rides on partly compressed springs.
        float rest = rb.Transform.Position.Y;
        Assert.InRange(rest, -0.15f, 0.05f); // 0.4 m hub + about 0.23 m of spring under the 0.7 m mounts
        Assert.True(wheels[0].GetGroundHit(out var hit) && hit.Force > 1500f && hit.Force < 4500f, $"load {hit.Force}");
        foreach (var w in wheels) w.MotorTorque = 400f;
        Engine.Current.RunFor(4f);
        Assert.True(rb.Velocity.Z > 5f, $"speed {rb.Velocity}");
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.5f);
        // Rolling without slip: rpm matches ground speed over the radius.
        float expected = rb.Velocity.Z / 0.4f * 60f / (2f * MathF.PI);
        Assert.InRange(wheels[2].Rpm, expected * 0.9f, expected * 1.1f);
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.InRange(pos.Y, 0.3f, 0.5f); // the hub sits one radius over the floor
    }

    [Fact]
    public void Steering_turns_the_car_and_a_hard_brake_stops_it_with_skid_readings()
    {
        EngineFixture.New();
        Slope(0f);
        var (rb, wheels) = Car(new Vector3(0f, 0.5f, 0f));
        rb.Velocity = new Vector3(0f, 0f, 15f);
        Engine.Current.RunFor(0.2f);
        wheels[0].SteerAngle = wheels[1].SteerAngle = 15f;
        Engine.Current.RunFor(1f);
        Assert.True(MathF.Abs(rb.Transform.EulerAngles.Y) > 10f, $"heading {rb.Transform.EulerAngles.Y}");
        wheels[0].SteerAngle = wheels[1].SteerAngle = 0f;
        foreach (var w in wheels) w.BrakeTorque = 5000f;
        float maxSlip = 0f;
        for (int k = 0; k < 20; k++)
        {
            Engine.Current.RunFor(0.05f);
            if (wheels[2].GetGroundHit(out var h)) maxSlip = MathF.Max(maxSlip, MathF.Abs(h.ForwardSlip));
        }
        Assert.True(maxSlip > 0.25f, $"locked wheels should slide, slip {maxSlip}");
        Engine.Current.RunFor(4f);
        Assert.True(rb.Velocity.Length() < 0.3f, $"still moving {rb.Velocity}");
    }

    [Fact]
    public void A_crate_under_a_wheel_is_pushed_down_with_a_capped_push_and_nothing_is_thrown()
    {
        EngineFixture.New();
        Slope(0f);
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0.8f, 0.15f, 1.3f);
        var crb = crate.AddComponent<Rigidbody>();
        crb.Mass = 5f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.6f);
        var (rb, wheels) = Car(new Vector3(0f, 0.5f, 0f));
        Engine.Current.RunFor(2f);
        Assert.True(crb.Velocity.Length() < 3f, $"crate flung at {crb.Velocity}");
        Assert.True(crate.Transform.Position.Y < 0.5f);
        Assert.True(rb.Transform.Position.Y < 1f);
    }
}

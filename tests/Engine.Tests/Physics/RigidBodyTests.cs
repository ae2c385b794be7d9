/*
 * Checks how a RigidBody answers to forces, gravity, bounces, constraints and explosions. The host
 * runs with the fixed physics step as its frame time, so one host step stands for one physics step
 * and the expected speeds can be worked out by hand. Ball makes a sphere with a body on it, and
 * each test then adjusts that body before stepping.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class RigidBodyTests
{
    private static RigidBody Ball(Vector3 position, float radius = 0.5f)
    {
        var s = Shapes.Sphere(position, radius);
        return s.Owner.AddComponent<RigidBody>();
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // 20 N over 0.02 s on 2 kg
    [InlineData(ForceMode.Acceleration, 0.4f)]   // 20 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 10f)]         // 20 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 20f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float expectedSpeed)
    {
        using var host = new TestHost(delta: World.FixedDelta);
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        // A mass other than 1 tells the modes apart: Force and Impulse divide by it, Acceleration
        // and VelocityChange do not.
        body.Mass = 2f;
        host.Step(1);
        body.AddForce(V(20, 0, 0), mode);
        host.Step(1);
        Near(expectedSpeed, body.Velocity.X);
        host.Step(1);
        Near(expectedSpeed, body.Velocity.X); // a force lasts one step only
    }

    [Fact]
    public void Falls_onto_still_ground_bounces_and_settles()
    {
        using var host = new TestHost(delta: World.FixedDelta);
        // The top face is at height 0, so a ball of radius 0.5 rests with its centre at 0.5.
        Shapes.Box(V(0, -0.5f, 0), V(10, 1, 10));
        var body = Ball(V(0, 3, 0));
        body.Bounciness = 0.5f;
        float lowest = float.MaxValue, highestAfterBounce = 0f;
        bool bounced = false;
        for (int i = 0; i < 300; i++)
        {
            host.Step(1);
            float y = body.Owner.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Waits for a clear upward speed, so the drop from height 3 is not mistaken for the
            // height of the bounce.
            if (body.Velocity.Y > 0.5f) bounced = true;
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, y);
        }
        Assert.True(bounced);
        Assert.True(lowest >= 0.5f - 1e-3f, $"sank to {lowest}");
        // The centre falls 2.5. Half the speed gives a quarter of the height, 0.625, so the first
        // bounce peaks near 1.1; the range is wide around that.
        Assert.InRange(highestAfterBounce, 0.8f, 2.5f);
        Near(0.5f, body.Owner.Position.Y, 3e-3f);
    }

    [Fact]
    public void Kinematic_bodies_and_constraints_stay_put_until_released()
    {
        using var host = new TestHost(delta: World.FixedDelta);
        var kinematic = Ball(V(0, 5, 0));
        kinematic.IsKinematic = true;
        var pinned = Ball(V(5, 5, 0));
        // The frozen height holds the ball against gravity, and the frozen rotation against the
        // angular velocity set next.
        pinned.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        pinned.AngularVelocity = V(0, 90, 0);
        host.Step(10);
        Near(V(0, 5, 0), kinematic.Owner.Position);
        Near(V(5, 5, 0), pinned.Owner.Position);
        MathAssert.SameRotation(Quaternion.Identity, pinned.Owner.Rotation);

        // Takes effect at once: the owner's position is read without a step in between.
        kinematic.MovePosition(V(1, 5, 0));
        Near(V(1, 5, 0), kinematic.Owner.Position);
        pinned.Constraints = BodyConstraints.None;
        host.Step(10);
        Assert.True(pinned.Owner.Position.Y < 5f);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 1f)]      // from below, at half the radius: half the push, upwards
    [InlineData(0f, 20f, 0f, 0f)]     // outside the radius
    public void Explosions_push_away_from_the_centre_with_fall_off(float cx, float cy, float cz, float expectedShare)
    {
        using var host = new TestHost(delta: World.FixedDelta);
        var body = Ball(V(0, 10, 0));
        body.UseGravity = false;
        // The strength falls off linearly with distance. From 5 away with radius 10 the share is 1
        // - 5 / 10, so 100 becomes 50; a centre at height 20 is 10 away, where nothing is left.
        // The velocity changes without a step.
        body.AddExplosionForce(100f, V(cx, cy, cz), 10f, 0f, ForceMode.VelocityChange);
        Near(V(0, 50f * expectedShare, 0), body.Velocity);
    }
}

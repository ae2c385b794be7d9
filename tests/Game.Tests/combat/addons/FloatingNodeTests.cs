/*
 * Steps a floating bit attached to a fighter's body and measures its offset from its base place,
 * its lag after the body jumps, and how a held pointer slows it. The constructor places the bit
 * and runs one frame, so each test begins with a started bit. Limits come from FloatingNode's own
 * constants, with slack where the drift adds to the measured distance. Input and the floating
 * switch are static and reach beyond a single bit.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A hovering bit drifts within its range and bobs, lags behind its body's moves, and holds still on request.</summary>
public sealed class FloatingNodeTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private static readonly Vector3 Base = new(1f, 0.5f, 0f);
    private readonly FighterFrameRig _rig = new(Dt);
    private readonly FloatingNode _bit;

    public FloatingNodeTests()
    {
        // The local position is set before the component is added, so the bit already stands at
        // Base when it starts.
        _bit = new SceneObject("bit", Body) { LocalPosition = Base }.AddComponent<FloatingNode>();
        _rig.Step();
    }

    public void Dispose()
    {
        // The input feed is static; a button left down by the pointer test would otherwise still
        // be held in later tests.
        InputFeed.ReleaseAll();
        _rig.Dispose();
    }

    private SceneObject Body => _rig.Figter.Owner;

    [Fact]
    public void A_hovering_bit_stays_within_its_drift_and_bobs_about_its_place()
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < (int)(20f / Dt); i++)
        {
            _rig.Step();
            var off = _bit.Owner.LocalPosition - Base;
            Assert.InRange(MathF.Abs(off.X), 0f, FloatingNode.DriftRange);
            Assert.InRange(MathF.Abs(off.Z), 0f, FloatingNode.DriftRange);
            // Height gets both movements, drift and bob, while the two flat axes only drift.
            Assert.InRange(MathF.Abs(off.Y), 0f, FloatingNode.DriftRange + FloatingNode.BobHeight);
            low = MathF.Min(low, off.Y);
            high = MathF.Max(high, off.Y);
        }
        Assert.Same(_rig.Figter, _bit.owner);
        // A full bob swings from minus to plus BobHeight, so the span must come near twice that
        // height; drift at both ends can widen it. A bit that hardly moved would pass the limits
        // above but fail here.
        Assert.InRange(high - low, 1.8f * FloatingNode.BobHeight, 2f * (FloatingNode.BobHeight + FloatingNode.DriftRange));
    }

    [Fact]
    public void A_bits_auto_shooters_fire_for_the_bits_fighter()
    {
        var shooter = new SceneObject("gun", _bit.Owner).AddComponent<AutoShooter>();
        // The list has to be filled before Setup, which passes the fighter on to the shooters in
        // it.
        _bit.auto_shooters = [shooter];

        _bit.Setup(_rig.Figter, null);

        Assert.Same(_rig.Figter, shooter.owner);
    }

    [Fact]
    public void A_bit_lags_at_most_a_metre_behind_a_sudden_move_and_catches_up()
    {
        _rig.Host.StepSeconds(1f);
        // The jump of 5 m is far longer than MaxMoveOffset, so the lag reaches the limit.
        Body.Position += new Vector3(5f, 0f, 0f);
        _rig.Step();
        float lag = Body.TransformPoint(Base).X - _bit.Owner.Position.X;
        Assert.InRange(lag, 0.7f, FloatingNode.MaxMoveOffset + 0.01f);

        _rig.Host.StepSeconds(4f);
        // After catching up the bit still drifts, hence a margin instead of an exact place.
        Assert.InRange(Body.TransformPoint(Base).X - _bit.Owner.Position.X, -0.25f, 0.25f);
    }

    [Fact]
    public void With_floating_switched_off_no_bit_moves_on_its_own()
    {
        _rig.Host.StepSeconds(1f);
        var local = _bit.Owner.LocalPosition;
        FloatingNode.sc_enable = false;
        Body.Position += new Vector3(3f, 0f, 0f);
        _rig.Host.StepSeconds(2f);
        // The local position stays the same, so the bit moves rigidly with the body through the 3
        // m jump.
        Assert.Equal(local, _bit.Owner.LocalPosition);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.4f, true)]
    public void A_trailing_bit_holds_almost_still_once_the_pointer_is_held_for_0_3_s(float held, bool still)
    {
        _bit.gloval_move = true;
        _bit.basePos = Vector3.Zero;
        // A long settling time, so that the distance measured later comes from the 4 m jump and
        // not from an unfinished approach.
        _rig.Host.StepSeconds(8f);
        var before = _bit.Owner.Position;
        InputFeed.SetMouseButton(MouseButton.Left, true);
        _rig.Host.StepSeconds(held);
        Body.Position += new Vector3(4f, 0f, 0f);
        // Only one frame is measured. At a move_speed of 2 a free bit covers 4 x 2 / 30 = 0.267 m
        // in it, a held one about 0.0013 m.
        _rig.Step();
        float moved = _bit.Owner.Position.X - before.X;
        // A free bit follows at its rate (2 x frame time of the way each frame); a held one at 1/200 of that.
        if (still) Assert.InRange(moved, 0f, 4f * FloatingNode.StoppedFollow * _bit.move_speed * Dt * 1.01f);
        else Assert.InRange(moved, 4f * _bit.move_speed * Dt * 0.99f, 4f * _bit.move_speed * Dt * 1.01f);
    }
}

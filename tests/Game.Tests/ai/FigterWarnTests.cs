using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>The bullet pressure on each side of the line to the target.</summary>
public sealed class FigterWarnTests : IDisposable
{
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    private Bullet Shot(FigterBase? owner, Vector3 offset, float target_length = 30f, float speed = 15f)
    {
        var bullet = new SceneObject("shot") { Position = _r.Me.Owner.Position + offset }.AddComponent<Bullet>();
        bullet.owner = owner;
        bullet.target_length = target_length;
        bullet.speed = speed;
        if (!Bullet.bullet_list.Contains(bullet)) Bullet.bullet_list.Add(bullet);
        return bullet;
    }

    // Offset of a shot at the fighter's height, a degrees from straight behind toward the left, when facing north.
    private static Vector3 FromBehind(float a, float distance)
    {
        float r = a * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r) * distance, 0f, -MathF.Cos(r) * distance);
    }

    public static TheoryData<float, Vector3, float, float, float> Sides => new()
    {
        // facing (yaw toward the target), offset of the shot, then left, right and front pressure
        { 0f, new Vector3(-10f, 0f, 0f), 1f, 0f, 0f },
        { 0f, new Vector3(10f, 0f, 0f), 0f, 1f, 0f },
        { 0f, new Vector3(0.5f, 0f, -10f), 0f, 0f, 1f },
        // Exactly 20 degrees off the back counts on neither side; just past it counts.
        { 0f, FromBehind(20f, 10f), 0f, 0f, 0f },
        { 0f, FromBehind(-20f, 10f), 0f, 0f, 0f },
        { 0f, FromBehind(21f, 10f), 1f, 0f, 0f },
        { 0f, FromBehind(-21f, 10f), 0f, 1f, 0f },
        // Close to the line and off to a side: it counts twice.
        { 0f, FromBehind(170f, 5f), 1f, 0f, 1f },
        // The sides are taken from the line to the target, not the world: facing east, north is on the left.
        { 90f, new Vector3(0f, 0f, 10f), 1f, 0f, 0f },
        { 90f, new Vector3(0f, 0f, -10f), 0f, 1f, 0f },
        { 90f, new Vector3(-10f, 0f, 0.5f), 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_shot_presses_on_its_side_of_the_line_to_the_target(float facing, Vector3 offset, float left, float right, float front)
    {
        _r.Me.enemy_direction_y = facing;
        Shot(_r.Foe, offset);
        _r.Me.UpdateWarn();

        Assert.Equal(left, _r.Me.warn_side_l, 4);
        Assert.Equal(right, _r.Me.warn_side_r, 4);
        Assert.Equal(front, _r.Me.warn_front, 4);
    }

    [Fact]
    public void Own_and_ownerless_shots_do_not_press_and_the_last_frame_is_forgotten()
    {
        _r.Me.warn_side_l = 5f;
        _r.Me.warn_front = 5f;
        Shot(_r.Me, new Vector3(-10f, 0f, 0f));
        Shot(null, new Vector3(-10f, 0f, 0f));
        _r.Me.UpdateWarn();

        Assert.Equal(0f, _r.Me.warn_side_l);
        Assert.Equal(0f, _r.Me.warn_front);
    }

    [Theory]
    [InlineData(30f, 15f, 1f)]
    [InlineData(0f, 10f, 3f)]
    [InlineData(100f, 10f, 0.1f)]
    // A shot that stands still never arrives.
    [InlineData(5f, 0f, 0.1f)]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(5f, -3f, 0.1f)]
    public void The_sooner_a_shot_arrives_the_more_it_presses(float target_length, float speed, float weight) =>
        Assert.Equal(weight, Figter.WarnWeight(target_length, speed), 5);
}

/*
 * Checks the pieces of a character that follow a target or its data: the turn of chest, neck and
 * eyes towards a look target, and the placing and sizing of eyes, brows, bust and extra hair. The
 * look tests run on a small humanoid whose upper pose is put back on each update, and let seconds
 * pass because the turn eases in. The correction tests build a few nodes, hand over the data and
 * compare the resulting positions, scales or weights.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class LookAtAndCorrectionTests
{
    /// <summary>
    /// Height of the head in the rest pose: hips 1 + chest 0.2 + neck 0.2 + head 0.1, the spine
    /// adding nothing.
    /// </summary>
    private const float HeadY = 1.5f;

    // The humanoid minimum with a Chest → Neck → Head chain standing at the origin, facing +z.
    private static (SceneObject Body, SceneObject Chest, SceneObject Neck, SceneObject Head) Body()
    {
        var body = new SceneObject("body");
        var hips = new SceneObject("Hips", body) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var spine = new SceneObject("Spine", hips);
        var chest = new SceneObject("Chest", spine) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var neck = new SceneObject("Neck", chest) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var head = new SceneObject("Head", neck) { LocalPosition = new Vector3(0f, 0.1f, 0f) };
        foreach (var side in new[] { "Left", "Right" })
        {
            var arm = new SceneObject(side + "UpperArm", chest);
            new SceneObject(side + "Hand", new SceneObject(side + "LowerArm", arm));
            var leg = new SceneObject(side + "UpperLeg", hips);
            new SceneObject(side + "Foot", new SceneObject(side + "LowerLeg", leg));
        }
        body.AddComponent<Animator>();
        body.AddComponent<PoseReset>();
        return (body, chest, neck, head);
    }

    // Stands in for the animator: puts the rest pose back before the late calls.
    private sealed class PoseReset : Component
    {
        protected override void OnUpdate()
        {
            // With this, the turn measured after a frame comes from that frame's look-at and
            // cannot pile up over hundreds of frames.
            foreach (var name in new[] { "Chest", "Neck", "Head" }) Util.ForceFind(Owner, name)!.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Negative pitch looks up. Straight up is 90, held to −85, then × 0.75 = −63.75; straight down
    /// is held to 55 and becomes 41.25. The minus factor applies to the upward side, so the row
    /// with factor 1 keeps −85. A slope of 0.5774 is 30 degrees, and 0.364 is a yaw of 20, which is
    /// not scaled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.75f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0.75f, 0f, 55f)]
    [InlineData(-1f, 0f, 0f, 0.75f, 0f, -55f)]
    [InlineData(0.364f, 0f, 1f, 0.75f, 0f, 20f)]
    [InlineData(0f, 1f, 0f, 0.75f, -63.75f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, -85f, 0f)]
    [InlineData(0f, -1f, 0f, 0.75f, 41.25f, 0f)]
    [InlineData(0f, 0.5774f, 1f, 0.75f, -22.5f, 0f)]
    [InlineData(0f, -0.5774f, 1f, 0.75f, 22.5f, 0f)]
    public void Aim_angles_clamp_yaw_to_55_and_pitch_to_minus85_55_then_scale_it(float x, float y, float z, float minus, float pitch, float yaw)
    {
        var (p, w) = CharacterLookAt.ClampAim(new Vector3(x, y, z).Normalized, 0.75f, minus);
        Assert.Equal(pitch, p, 1);
        Assert.Equal(yaw, w, 1);
    }

    /// <summary>
    /// Chest and neck each turn by 0.35 × 55 = 19.25 of their own; the neck hangs under the chest,
    /// so its world yaw is twice that, 38.5. The 300 frames are 5 s, time for the easing to settle.
    /// </summary>
    [Fact]
    public void A_target_to_the_side_turns_chest_and_neck_by_a_share_of_55_and_the_eyes_fully()
    {
        using var host = new TestHost(delta: 1f / 60f);
        var (body, chest, neck, _) = Body();
        var face = body.AddComponent<CharacterExpression>();
        var look = body.AddComponent<CharacterLookAt>();
        var target = new SceneObject("camera") { Position = new Vector3(100f, HeadY + 0.1f, 0f) };
        look.SetDefaultLookTransform(target);
        host.Step(300);
        Assert.Equal(0.35f * 55f, EulerUtil.Normalize(chest.EulerAngles.Y), 1);
        Assert.Equal(0.35f * 55f * 2f, EulerUtil.Normalize(neck.EulerAngles.Y), 1);
        Assert.Equal(1f, face.EyeSideRatio(), 3);

        look.SetSleep(1f);
        host.Step();
        Assert.Equal(0f, face.EyeSideRatio());
    }

    /// <summary>
    /// The stored point lies at −x and the default target at +x, so a chest yaw close to the full
    /// 19.25 shows that the default leads. Setting the point also drops the timed transform, even
    /// with a time of 0.
    /// </summary>
    [Fact]
    public void A_point_set_for_no_time_is_stored_but_the_default_target_still_leads()
    {
        using var host = new TestHost(delta: 1f / 60f);
        var (body, chest, _, _) = Body();
        var look = body.AddComponent<CharacterLookAt>();
        look.SetDefaultLookTransform(new SceneObject("camera") { Position = new Vector3(100f, HeadY + 0.1f, 0f) });
        look.SetLookTransform(new SceneObject("other"), 5f);
        look.SetLookPostion(new Vector3(-100f, HeadY, 0f), 0f);
        Assert.Null(look.look_transform);
        host.Step(300);
        Assert.True(EulerUtil.Normalize(chest.EulerAngles.Y) > 19f);
    }

    [Fact]
    public void Without_any_target_the_head_eases_back_to_the_animation()
    {
        using var host = new TestHost(delta: 1f / 60f);
        var (body, chest, _, _) = Body();
        var look = body.AddComponent<CharacterLookAt>();
        look.SetLookPostion(new Vector3(100f, HeadY + 0.1f, 0f), 1f);
        // 50 frames are 0.83 s, still inside the 1 s the point holds.
        host.Step(50);
        Assert.True(EulerUtil.Normalize(chest.EulerAngles.Y) > 15f);
        host.Step(600);
        Assert.Equal(0f, EulerUtil.Normalize(chest.EulerAngles.Y), 1);
    }

    /// <summary>
    /// The eye at x 0.04 goes to 0.04 × 1.5 = 0.06, and an offset of 2 lifts it by 0.01; its z
    /// scale is 1.1 × 0.5 = 0.55. The brow offset of −4 lowers by 0.02 in the same way.
    /// </summary>
    [Fact]
    public void Eyes_and_brows_follow_the_face_data()
    {
        using var host = new TestHost();
        var data = new CharacterData();
        var f = data.face_data;
        (f.eye_distance, f.eye_offset, f.eye_scale, f.eye_scale_ratio) = (1.5f, 2f, 1.1f, 0.5f);
        (f.brow_distance, f.brow_offset, f.brow_scale) = (0.5f, -4f, 2f);
        var eyes = new SceneObject("eye_01");
        var right = new SceneObject("eye_right", eyes) { LocalPosition = new Vector3(0.04f, 0.08f, 0.1f) };
        new SceneObject("eye_left", eyes) { LocalPosition = new Vector3(-0.04f, 0.08f, 0.1f) };
        eyes.AddComponent<CharacterEyeCorrection>().Setup(data);
        var brows = new SceneObject("mayu_01");
        var browLeft = new SceneObject("brow_left", brows) { LocalPosition = new Vector3(-0.04f, 0.1f, 0.1f) };
        new SceneObject("brow_right", brows);
        brows.AddComponent<CharacterBrowCorrection>().Setup(data);
        // An eye whose partner is missing keeps its position.
        var lone = new SceneObject("eye_02");
        var only = new SceneObject("eye_right", lone) { LocalPosition = new Vector3(1f, 1f, 1f) };
        lone.AddComponent<CharacterEyeCorrection>().Setup(data);
        host.Step(2);
        AssertNear(new Vector3(0.06f, 0.09f, 0.1f), right.LocalPosition);
        AssertNear(new Vector3(1.1f, 1f, 0.55f), right.LocalScale);
        AssertNear(new Vector3(-0.02f, 0.08f, 0.1f), browLeft.LocalPosition);
        AssertNear(new Vector3(2f, 1f, 2f), browLeft.LocalScale);
        AssertNear(new Vector3(1f, 1f, 1f), only.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Below 1 the small shape gets (1 − size) × 100, so 0.6 gives 40; above 1 the big shape gets
    /// (size − 1) × 100, so 1.5 gives 50. The rate stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 40f, 0f, 0.6f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1.5f, 0f, 50f, 1f)]
    public void Bust_shapes_follow_the_bust_size(float size, float small, float big, float rate)
    {
        using var host = new TestHost();
        var body = new SceneObject("body");
        var mesh = new Mesh("body") { Vertices = [Vector3.Zero] };
        foreach (var s in new[] { "bust_small", "bust_big", "waist" }) mesh.AddBlendShapeFrame(s, 100f, [Vector3.Up]);
        var r = new SceneObject("top", body).AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        var bust = body.AddComponent<CharacterBustControll>();
        bust.Init(new CharacterData { bust_size = size });
        host.Step();
        bust.Setup();
        Assert.Single(bust.bust_list);
        Assert.Single(bust.bust_list_big);
        host.Step();
        Assert.Equal(small, r.GetBlendShapeWeight(0), 3);
        Assert.Equal(big, r.GetBlendShapeWeight(1), 3);
        Assert.Equal(0f, r.GetBlendShapeWeight(2));
        Assert.Equal(rate, bust.rate);
    }

    /// <summary>
    /// Offsets are in thousandths and x counts the other way: ox 20 moves the bone by −0.02. When
    /// flipped, the piece is mirrored by an x scale of −1, so the bone's local shift changes sign
    /// and the move seen from outside stays −0.02.
    /// </summary>
    [Theory]
    [InlineData(false, -0.02f, 1f)]
    [InlineData(true, 0.02f, -1f)]
    public void An_extra_hair_piece_moves_by_its_entry_and_mirrors_when_flipped(bool flipped, float dx, float mirror)
    {
        using var host = new TestHost();
        var piece = new SceneObject("ex_hair_01");
        var bone = new SceneObject("ex_hair", piece) { LocalPosition = new Vector3(0.1f, 0.2f, 0.3f) };
        var entry = new ex_hair { ox = 20, oy = 30, oz = -10, ry = 90, sx = 50, r = flipped };
        piece.AddComponent<ExhairCorrect>().Init(entry);
        AssertNear(new Vector3(0.1f + dx, 0.2f + 0.03f - 0.01f, 0.3f - 0.01f), bone.LocalPosition);
        AssertNear(new Vector3(0.5f, 1f, 1f), bone.LocalScale);
        Assert.Equal(mirror, piece.LocalScale.X);
        // The entry is changed in place after Init, and the next frame must pick it up.
        entry.oz = 0;
        host.Step();
        Assert.Equal(0.3f, bone.LocalPosition.Z, 5);
    }
}

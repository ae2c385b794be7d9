/*
 * Dresses a fixture skeleton in a head part and checks where HeadGearCollect puts the part, its
 * visor and its mask. Wear builds skeleton, character, part and component and calls Initialize; a
 * test can then write to the CharacterData it kept and step the host, because the component reads
 * that same object again on later frames. Values taken from the hair and face tables can be read
 * straight after Wear, while poses and scales need at least one step. Expected positions are
 * measured from the head bone or in the main node's space.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>Head-gear fitting of a helmet with a visor (and of mask parts) worn on the fixture skeleton; the start-up wiring fills the tables.</summary>
public sealed class HeadGearCollectTests : IDisposable
{
    private static readonly Vector3 VisorAt = new(0f, 0.05f, 0.1f);

    private readonly GameHost _game = GameHost.Create(delta: 0.02f).WithWeapons().WithEquip(new EquipBase { id = 0 }).WithGame().Build();

    public void Dispose() => _game.Dispose();

    private sealed record Worn(CharacterCtrl Ctrl, SceneObject Head, SceneObject Part, OptionAnim Option, HeadGearCollect Hg)
    {
        public SceneObject Main => Option.GetMainNode();
        public SceneObject Visor => Part.FindDeep(HeadGearCollect.ByserRootName)!;
    }

    /// <summary>
    /// Passing no nodes gives the helmet with a visor; passing some replaces that list whole, so
    /// the mask and armour parts come without one.
    /// </summary>
    private static Worn Wear(CharacterData data, int id = 40000, int mode = HeadGearCollect.ModeHead, bool dontCorrect = false, params string[] nodes)
    {
        var body = FixtureSkeleton.Build();
        var ctrl = body.Owner.AddComponent<CharacterCtrl>();
        var part = FixtureSkeleton.Part("helmet", nodes.Length > 0 ? nodes : ["root[Head]/ByserRoot"]);
        // Goes on before AddOption and Initialize run, so the refusal is already there when either
        // looks for it.
        if (dontCorrect) part.AddComponent<OptionAnimInfo>().dont_head_correct = true;
        if (part.FindDeep(HeadGearCollect.ByserRootName) is { } visor) visor.LocalPosition = VisorAt;
        part.SetParent(body.Owner, keepWorldPose: false);
        var equip = new EquipBase { id = id, equip_position = EquipPosition.Head };
        var option = ctrl.AddOption(part, equip, false);
        var hg = part.AddComponent<HeadGearCollect>();
        hg.Initialize(data, equip, option, mode, ctrl);
        return new Worn(ctrl, body.GetBone(HumanBone.Head)!, part, option, hg);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    private static CharacterData Record(string hair = "hair_front_05", string face = "face_05")
    {
        var data = new CharacterData { hair_front_name = hair };
        data.face_data.face_name = face;
        return data;
    }

    /// <summary>
    /// In the second row the visor rests at (0, 0.05, 0.1) and ends at (0, 0.035, 0.125) in the
    /// main node's space, 0.025 forward and 0.015 down. With hair_front_99 it gets no push.
    /// </summary>
    [Theory]
    [InlineData("hair_front_05", "face_05", 0.011f, 0f)]
    [InlineData("hair_front_22", "face_bot_01V", 0.025f, -0.015f)]
    [InlineData("hair_front_99", "face_05", 0f, 0f)]
    public void Zero_records_leave_the_gear_on_its_bone_and_the_visor_pushed_by_the_hair_table(string hair, string face, float forward, float drop)
    {
        var w = Wear(Record(hair, face));
        _game.Host.Step();

        Near(w.Head.Position, w.Main.Position);
        Assert.True(Quaternion.Angle(w.Head.Rotation, w.Main.Rotation) < 0.01f);
        Near(w.Hg.orizinal_root_scale, w.Main.LocalScale);
        Near(VisorAt + new Vector3(0f, drop, forward), w.Main.InverseTransformPoint(w.Visor.Position));
        Assert.Same(w.Hg, w.Option.hg);
    }

    [Fact]
    public void Gear_scale_grows_the_gear_while_the_visor_keeps_its_size()
    {
        // sc is a percentage on top of full size: 50 gives 1 + 0.5 = 1.5 and -100 gives 0. The
        // visor's node is built under the gear's, so its local scale has to cancel the gear's.
        var data = Record();
        var w = Wear(data);
        _game.Host.Step();
        var visorSize = w.Visor.LossyScale;

        data.head_gear_offset.sc = 50;
        _game.Host.Step();
        Near(w.Hg.orizinal_root_scale * 1.5f, w.Main.LocalScale);
        Near(visorSize, w.Visor.LossyScale);

        data.head_gear_offset.sc = -100;
        _game.Host.Step();
        Near(Vector3.Zero, w.Main.LocalScale);
        // At gear scale zero no finite local scale can keep the visor's size, so only a finite
        // position is required here; an unguarded division by the gear's scale would give infinity
        // or NaN.
        var p = w.Visor.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"visor at {p}");
    }

    [Fact]
    public void Gear_offset_and_turn_move_the_gear_and_the_visor_keeps_its_own_place()
    {
        var data = Record();
        var w = Wear(data);
        _game.Host.Step();
        var visor = w.Visor.Position;

        data.head_gear_offset.x = 0.1f;
        data.head_gear_offset.y = 0.2f;
        _game.Host.Step();
        // The record's units are a tenth of the scene's and x is mirrored: 0.1 becomes -0.01 and
        // 0.2 becomes 0.02.
        Near(w.Head.Position + new Vector3(-0.01f, 0.02f, 0f), w.Main.Position);
        Near(visor, w.Visor.Position);

        data.head_gear_offset.x = data.head_gear_offset.y = 0f;
        data.head_gear_offset.rx = 90;
        _game.Host.Step();
        // The gear turns about a pivot 0.1 above its origin, so the origin moves up and back by 0.1.
        Near(w.Head.Position + new Vector3(0f, 0.1f, -0.1f), w.Main.Position);
    }

    [Fact]
    public void Mirror_follows_the_record_and_acts_only_on_a_change()
    {
        var data = Record();
        var w = Wear(data);
        _game.Host.Step();
        float x = w.Part.LocalScale.X;

        data.head_gear_offset.rv = 1;
        // Two steps with the same rv: a flip repeated on every frame would bring x back to its old
        // sign and fail the check.
        _game.Host.Step();
        _game.Host.Step();
        Assert.Equal(-x, w.Part.LocalScale.X);
        data.head_gear_offset.rv = 0;
        _game.Host.Step();
        Assert.Equal(x, w.Part.LocalScale.X);
    }

    [Theory]
    [InlineData(HeadGearCollect.ModeHead)]
    [InlineData(HeadGearCollect.ModeAxHead01)]
    [InlineData(HeadGearCollect.ModeAxHead02)]
    public void Each_mode_reads_its_own_pair_of_records(int mode)
    {
        var data = Record();
        // The tuple must hold the record's own offset objects, not copies, for the writes below to
        // reach data. Only the chosen pair is changed, so a mode reading another pair would not
        // show the -0.1 and 1.2 expected here.
        var (gear, visor) = mode switch
        {
            HeadGearCollect.ModeAxHead01 => (data.ax_head_gear_offset, data.ax_head_byser_offset),
            HeadGearCollect.ModeAxHead02 => (data.ax_head_gear_offset_02, data.ax_head_byser_offset_02),
            _ => (data.head_gear_offset, data.head_byser_offset),
        };
        gear.x = 1f;
        visor.sc = 20;
        var w = Wear(data, mode: mode);
        _game.Host.Step();
        Near(new Vector3(-0.1f, 0f, 0f), w.Hg.offset_head);
        Assert.Equal(1.2f, w.Hg.scale_byser, 5);
    }

    [Theory]
    [InlineData(40049, "face_bot_02", 0f, 1.05f)]
    [InlineData(40049, "face_bot_01", -0.01f, 1.1f)]
    [InlineData(40057, "face_bot_01V", -0.01f, 1.1f)]
    [InlineData(40030, "face_bot_02", -0.02f, 1.05f)]
    [InlineData(40030, "face_05", 0f, 1f)]
    public void Mask_parts_take_their_face_corrections(int id, string face, float height, float scale)
    {
        var w = Wear(Record(face: face), id, nodes: ["root[Neck]", "root[Head]/mask"]);
        // Both values depend on the part id as well as the face: face_bot_02 gives height 0 on
        // 40049 but -0.02 on 40030. Initialize has set them already, before any step.
        Assert.Equal(height, w.Hg.mask_offset_y, 5);
        Assert.Equal(scale, w.Hg.mask_scale, 5);

        _game.Host.Step();
        var mask = w.Part.FindDeep(HeadGearCollect.MaskRootName)!;
        // The shift runs along the head's own up axis, so -0.01 puts the mask 0.01 below the bone
        // even if the head is tilted.
        Near(w.Head.Position + height * w.Head.Up, mask.Position);
        Near(Vector3.One * MathF.Max(scale, 1f), mask.LocalScale);
    }

    [Theory]
    [InlineData(40047, "hair_front_08", 0.014f)]
    [InlineData(40047, "hair_front_05", 0.011f)]
    [InlineData(40048, "hair_front_08", 0.007f)]
    public void Visor_forward_offset_comes_from_the_hair_table(int id, string hair, float expected)
    {
        // The same hair gives 0.014 on 40047 and 0.007 on 40048, so the part id takes part in the
        // lookup.
        var w = Wear(Record(hair), id);
        Assert.Equal(expected, w.Hg.offset, 5);
    }

    [Fact]
    public void A_part_that_refuses_head_correction_ignores_the_records_but_keeps_the_mask()
    {
        var data = Record(face: "face_bot_01");
        data.head_gear_offset.x = 1f;
        data.head_gear_offset.ry = 30;
        data.head_gear_offset.sc = 50;
        data.head_gear_offset.rv = 1;
        // The four record fields set above are non-zero, so each would show if applied.
        // face_bot_01 on 40049 still gives its height of -0.01, which here moves the main node.
        var w = Wear(data, 40049, dontCorrect: true, nodes: ["root[Head]/mask"]);
        float x = w.Part.LocalScale.X;
        _game.Host.Step();

        Assert.Equal(Vector3.Zero, w.Option.offset_add);
        Assert.Equal(x, w.Part.LocalScale.X);
        Assert.True(Quaternion.Angle(w.Head.Rotation, w.Main.Rotation) < 0.01f);
        Near(w.Head.Position - 0.01f * w.Head.Up, w.Main.Position);
    }

    [Fact]
    public void The_armour_variant_takes_the_records_onto_its_two_pieces()
    {
        var data = Record();
        data.head_gear_offset.sc = 50;
        data.head_gear_offset.rv = 1;
        data.head_gear_offset.x = 1f;
        data.head_byser_offset.sc = -50;
        var w = Wear(data, nodes: ["root[Head]", "armour_r", "armour_l"]);
        // Added after Initialize has run, so ex_ctrl has to be found later, by the end of the
        // first step.
        var armour = w.Part.AddComponent<ArmorOffsetCtrl>();
        armour.root_r = w.Part.FindDeep("armour_r");
        armour.root_l = w.Part.FindDeep("armour_l");
        float x = w.Part.LocalScale.X;
        _game.Host.Step();

        Assert.Same(armour, w.Hg.ex_ctrl);
        Assert.Equal(Vector3.Zero, w.Option.offset_add);
        Assert.Equal(x, w.Part.LocalScale.X);
        // The gear record's sc of 50 scales the right piece to 1.5 and the visor record's -50
        // scales the left to 0.5, while offset and mirror leave the option and the part alone.
        Near(Vector3.One * 1.5f, armour.root_r!.LocalScale);
        Near(Vector3.One * 0.5f, armour.root_l!.LocalScale);

        // On a wearer with an upper chest the pieces hang outside the part; they go with it all the same.
        var pieces = (armour.root_r, armour.root_l);
        pieces.root_r.SetParent(w.Ctrl.Owner);
        pieces.root_l.SetParent(w.Ctrl.Owner);
        // The pieces are no longer children of the part, so destroying it does not take them along
        // by itself; the second step is for destroys scheduled during the first.
        EngineObject.Destroy(w.Part);
        _game.Host.Step(2);
        Assert.False(EngineObject.IsAlive(pieces.root_r));
        Assert.False(EngineObject.IsAlive(pieces.root_l));
    }

    [Fact]
    public void A_fitted_character_frame_allocates_nothing()
    {
        var data = Record();
        data.height = 0.8f;
        data.head_gear_offset.rx = 10;
        data.head_byser_offset.sc = 20;
        var w = Wear(data);
        w.Ctrl.height = w.Ctrl.Owner.AddComponent<CharacterHeight>();
        w.Ctrl.height.Init(data);
        // The face and the look-at are measured with the face; here only the binding, the fitting and the proportions run.
        w.Ctrl.expression!.Enabled = false;
        w.Ctrl.lool_at!.Enabled = false;
        // Ten steps first, so that one-time set-up work is not counted in the thirty measured
        // ones.
        _game.Host.Step(10);
        Assert.Equal(0, AllocationProbe.Least(() => _game.Host.Step(30)));
    }
}

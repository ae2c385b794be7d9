/*
 * Checks four helpers on a character's models: HairAxeSetup, which moves hair objects to the root,
 * and FishDisable, LegHideSwich and HideForLegHide, which hide or swap objects, materials and
 * meshes by what is worn. Character gives a bare skeleton with its controller, and Attach parents
 * a part and binds it through AddOption, so that the switches can react to it. Where the first
 * enable matters, the owner is off while the component is added and filled in, and goes on last.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The small behaviours the character builder calls on body and hair models.</summary>
public sealed class ModelAddonTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 0.02f).WithWeapons().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static CharacterCtrl Character() => FixtureSkeleton.Build().Owner.AddComponent<CharacterCtrl>();

    /// <summary>
    /// row stays null for parts that matter only for the bones they hide.
    /// </summary>
    private static void Attach(CharacterCtrl ctrl, SceneObject part, EquipBase? row = null)
    {
        part.SetParent(ctrl.Owner, keepWorldPose: false);
        ctrl.AddOption(part, row, false);
    }

    [Fact]
    public void Hair_axis_moves_its_objects_to_the_root_once_and_takes_them_when_the_hair_goes()
    {
        var ctrl = Character();
        var hair = new SceneObject("hair", ctrl.Owner) { LocalPosition = new Vector3(0f, 1.5f, 0f) };
        var bow = new SceneObject("bow", hair) { LocalPosition = new Vector3(0f, 0.1f, -0.1f) };
        var axis = hair.AddComponent<HairAxeSetup>();
        axis.swap_palent_list.Add(bow);
        var before = bow.Position;

        axis.Init(ctrl.Owner);
        // A second call with another root must change nothing, or the bow would go back under the
        // hair.
        axis.Init(hair);
        Assert.Same(ctrl.Owner, bow.Parent);
        Assert.True(Vector3.Distance(before, bow.Position) < 1e-5f);

        // Destroys scheduled by a destroy call run the frame after.
        EngineObject.Destroy(hair);
        // The bow is no longer a child of the hair, so its destruction has to come from
        // HairAxeSetup; that is the scheduled destroy which needs the second step.
        _game.Host.Step(2);
        Assert.True(bow.IsDestroyed);
    }

    // The record decides when there is one; without it the character's bound parts do.
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void Fish_switch_hides_its_objects_while_the_fish_part_is_worn(bool withRecord, bool recordWears, bool boundWears, bool hidden)
    {
        var ctrl = Character();
        // Id 5 stands for a bound part that is not the fish one.
        Attach(ctrl, FixtureSkeleton.Part("part", "root[Hips]"), new EquipBase { id = boundWears ? FishDisable.FishPartId : 5 });
        var fin = new SceneObject("fin", ctrl.Owner);
        var fish = ctrl.Owner.AddComponent<FishDisable>();
        fish.disables.Add(fin);
        var data = new CharacterData();
        if (recordWears) data.equip_list[4] = FishDisable.FishPartId;

        fish.Refresh(withRecord ? data : null);
        Assert.Equal(!hidden, fin.ActiveSelf);
    }

    [Fact]
    public void Fish_switch_reads_the_bound_parts_when_first_enabled()
    {
        var ctrl = Character();
        Attach(ctrl, FixtureSkeleton.Part("part", "root[Hips]"), new EquipBase { id = FishDisable.FishPartId });
        var fin = new SceneObject("fin", ctrl.Owner);
        var body = ctrl.Owner;
        // The body goes off after the part is bound and on again after the list is filled, so the
        // enable finds both.
        body.SetActive(false);
        body.AddComponent<FishDisable>().disables.Add(fin);
        body.SetActive(true);
        Assert.False(fin.ActiveSelf);
    }

    [Fact]
    public void Leg_hide_switch_swaps_the_second_body_material_while_a_part_hides_a_leg()
    {
        var ctrl = Character();
        var first = new Material(Shader.Find("Standard"), "first");
        var second = new Material(Shader.Find("Standard"), "second");
        var invisible = new Material(Shader.Find("Standard"), "dont_draw");
        var sm = new SceneObject("Body", ctrl.Owner).AddComponent<SkinnedMeshRenderer>();
        sm.SharedMaterials = [first, second];
        var swich = ctrl.Owner.AddComponent<LegHideSwich>();
        swich.sm = sm;
        swich.dont_draw_mat = invisible;
        swich.character_ctrl = ctrl;

        Attach(ctrl, FixtureSkeleton.Part("boots", "root[LeftLowerLeg][Hide]"));
        _game.Host.Step(2);
        Assert.Same(invisible, sm.GetSharedMaterial(1));

        ctrl.OptionAllDelete();
        _game.Host.Step();
        // Slot 1 gets the first material back, not the second one it began with, so both slots
        // then hold the same material.
        Assert.Same(first, sm.GetSharedMaterial(1));
    }

    // A part collapsing the left upper leg swaps the leg mesh for its stand-in; the markers override the leg test.
    [Theory]
    [InlineData(false, false, false, false, true, false)]
    [InlineData(false, false, false, true, false, true)]
    [InlineData(true, false, false, false, false, false)]
    [InlineData(true, false, false, true, false, false)]
    [InlineData(false, true, false, true, true, false)]
    [InlineData(false, true, true, true, false, true)]
    public void Leg_hide_meshes_follow_the_leg_scale(bool forceSkirt, bool onlyBareLeg, bool bareLegMarker, bool legsHidden, bool meshOn, bool swapOn)
    {
        var ctrl = Character();
        if (forceSkirt) new SceneObject("skirt", ctrl.Owner).AddComponent<ForceHideSkirt>();
        if (bareLegMarker) new SceneObject("socks", ctrl.Owner).AddComponent<NamaExLeg>();
        if (legsHidden) Attach(ctrl, FixtureSkeleton.Part("pants", "root[LeftUpperLeg][Hide]"));
        var legs = new SceneObject("legs", ctrl.Owner);
        // Off until swap_enable_mesh and only_nama_leg are set; the markers and the pants are
        // already in place by then too.
        legs.SetActive(false);
        var mesh = legs.AddComponent<MeshRenderer>();
        var swap = new SceneObject("legs_swap", legs).AddComponent<MeshRenderer>();
        var hide = legs.AddComponent<HideForLegHide>();
        hide.swap_enable_mesh = swap;
        hide.only_nama_leg = onlyBareLeg;
        legs.SetActive(true);

        _game.Host.Step(3);
        // ForceHideSkirt turns both meshes off whatever the legs do. With only_nama_leg set, a
        // hidden leg swaps the meshes only if a NamaExLeg is present; without that marker the
        // normal mesh stays on.
        Assert.Equal((meshOn, swapOn), (mesh.Enabled, swap.Enabled));
    }
}

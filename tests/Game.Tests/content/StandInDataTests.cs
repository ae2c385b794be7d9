using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Models;

/// <summary>What the character builder loads for the shipped records: every name a row carries finds its template.</summary>
public sealed class StandInDataTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static Dictionary<int, EquipBase> Rows() => EquipBaseList2.GetInstance().equip_base_list.ToDictionary(r => r.id);

    private static void Need(List<string> problems, string path, string what)
    {
        if (Content.LoadTemplate(path) is null) problems.Add($"{what}: {path}");
    }

    [Fact]
    public void Every_part_row_names_a_registered_controller()
    {
        var problems = new List<string>();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.animation_controller_name.Length > 0 && AnimatorController.Load(row.animation_controller_name) is null)
                problems.Add($"equipment {row.id}: controller {row.animation_controller_name}");
        }
        Assert.Empty(problems);
    }

    // The builder follows sub-equipment ids while they are above 0, making a model for each link.
    [Fact]
    public void Sub_equipment_chains_end_and_every_link_has_a_model()
    {
        var rows = Rows();
        foreach (var row in rows.Values.Where(r => r.sub_equip_id > 0))
        {
            var seen = new HashSet<int> { row.id };
            for (int id = row.sub_equip_id; id > 0; id = rows[id].sub_equip_id)
            {
                Assert.True(seen.Add(id), $"equipment {row.id}: its sub-equipment chain returns to {id}");
                Assert.True(rows.ContainsKey(id), $"equipment {row.id}: sub part {id}");
                Assert.False(string.IsNullOrEmpty(rows[id].model_name), $"sub part {id} has no model");
            }
        }
    }

    // Faces, face pieces, hair, extra hair, eye patterns, parts, accessories and aux legs of every enemy build.
    [Fact]
    public void Every_enemy_build_resolves_to_rows_and_templates()
    {
        var rows = Rows();
        var problems = new List<string>();
        foreach (var e in EnemyData.GetInstance().enemy_data_list)
        {
            var what = $"enemy {e.id}";
            var face = e.face_data;
            Need(problems, ModelPaths.FaceFace + face.face_name, what);
            if (!face.face_name.Contains("bot", StringComparison.Ordinal))
            {
                Need(problems, ModelPaths.FaceEye + face.eye_name, what);
                Need(problems, ModelPaths.FaceKuti + face.mouth_name, what);
                if (face.eyebrow_name.Length > 0) Need(problems, ModelPaths.FaceMayu + face.eyebrow_name, what);
                var folder = face.eye_name.Contains("04", StringComparison.Ordinal) ? ModelPaths.EyePatterns + "/04" : ModelPaths.EyePatterns;
                foreach (var n in new[] { face.ex_eye, face.odd.on ? face.odd.ex_eye : 0 })
                    if (n > 0 && Content.Load<Material>(ModelPaths.EyePattern(n, folder)) is null) problems.Add($"{what}: eye pattern {n}");
            }
            if (e.hair_front_name.Length > 0) Need(problems, ModelPaths.Hair + e.hair_front_name, what);
            if (e.hair_back_name.Length > 0) Need(problems, ModelPaths.Hair + e.hair_back_name, what);
            foreach (var piece in e.ex_h.Where(h => h.id != 0)) Need(problems, ModelPaths.ExtraHair(piece.id), what);
            foreach (var id in e.equip_list.Append(e.axLeg).Append(e.accessoryHead).Append(e.accessoryHead_02).Append(e.accessorySkirt).Append(e.ax_a))
            {
                if (!rows.TryGetValue(id, out var row)) { problems.Add($"{what}: part {id}"); continue; }
                if (row.model_name.Length == 0) continue;
                Need(problems, (row.equip_position == EquipPosition.Chest ? ModelPaths.Character : ModelPaths.Model) + row.model_name, what);
            }
            // An accessory or aux leg id with an empty row would silently show nothing.
            foreach (var id in new[] { e.axLeg, e.accessoryHead, e.accessoryHead_02, e.accessorySkirt, e.ax_a }.Where(i => i != 0))
                if (rows.TryGetValue(id, out var row) && row.model_name.Length == 0) problems.Add($"{what}: accessory {id} has no model");
        }
        Assert.Empty(problems);
    }

    // The head-gear fitting moves a mask part's "root[Head]" to the face under it.
    [Fact]
    public void Mask_parts_carry_the_mask_node()
    {
        var rows = Rows();
        var masks = new[] { 40030, 40031, 40049, 40052, 40057 }.Where(rows.ContainsKey).ToList();
        Assert.NotEmpty(masks);
        foreach (var id in masks)
            Assert.True(Content.Instantiate(ModelPaths.Model + rows[id].model_name)!.FindDeep("root[Head]") is not null, $"mask part {id}");
    }

    // The leg model's marker decides whether an aux leg is built at all and whether a tank base may go under it.
    [Theory]
    [InlineData("leg_armor_01", false, false, true)]
    [InlineData("leg_boots_01", false, false, false)]
    [InlineData("leg_hover_01", true, true, false)]
    public void Leg_templates_carry_their_aux_leg_settings(string model, bool tank, bool addOffset, bool mute)
    {
        var marker = Content.Instantiate(ModelPaths.Model + model)!.GetComponent<EnableAxLeg>();
        Assert.NotNull(marker);
        Assert.Equal((tank, addOffset, mute), (marker!.ok_ax_tank_leg, marker.add_ax_offset, marker.mute_add_ax_offset));
    }

    // The builder treats an aux leg as a tank base when it has the hide join, tank kinematics or an aux-leg marker.
    [Theory]
    [InlineData("ax_leg_walker_01", false)]
    [InlineData("ax_leg_tank_01", true)]
    public void Aux_legs_are_tank_type_only_when_meant(string model, bool tank)
    {
        var m = Content.Instantiate(ModelPaths.Model + model)!;
        bool tankType = m.FindDeep("root[LeftUpperLeg]_[Hide]") is not null || m.GetComponentInChildren<TankIK>(true) is not null
            || m.GetComponentInChildren<EnableAxLeg>(true) is not null;
        Assert.Equal(tank, tankType);
    }
}

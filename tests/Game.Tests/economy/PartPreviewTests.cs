/*
 * Checks the part preview that EquipDetailManager shows, in three classes that all reach it
 * through item_show. The first follows the level bar while it fills, the second measures the
 * staged model against its camera, and the third reads the texts, colours and buttons of the
 * detail window. The bar and the staging change as the host is stepped, so those tests step before
 * they measure. The detail lines are rebuilt when a part is shown, so tuning has to be set before
 * Show.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class PartLevelBarTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();
    private readonly EquipDetailManager _preview = EquipDetailManager.Create();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Belongs to the preview created for the running test, so no bar state passes from one test to
    /// another.
    /// </summary>
    private EquipLvDisp Bar => _preview.item_show!.expWindow!;

    /// <summary>
    /// now and next are both counted from the start of level lv, so next may exceed max: 130 of 100
    /// ends at level 2 with 30 of 200, a bar of 0.15. Reaching maxLv shows a full bar and no
    /// numbers. With detail set, neither mark appears; without it, level 1 with no experience
    /// counts as a new part.
    /// </summary>
    [Theory]
    // lv, now, next, max, maxLv, detail → level, text, bar, level-up mark, new mark
    [InlineData(1, 50, 80, 100, 10, false, 1, "Next 80/100", 0.8f, false, false)]
    [InlineData(1, 50, 130, 100, 10, false, 2, "Next 30/200", 0.15f, true, false)]
    [InlineData(1, 0, 250, 100, 10, false, 2, "Next 150/200", 0.75f, true, false)]
    [InlineData(1, 0, 100, 100, 10, false, 2, "Next 0/200", 0f, true, false)]
    [InlineData(9, 800, 950, 900, 10, false, 10, "Level MAX", 1f, true, false)]
    [InlineData(10, 0, 0, 1000, 10, false, 10, "Level MAX", 1f, true, false)]
    [InlineData(10, 0, 0, 1000, 10, true, 10, "Level MAX", 1f, false, false)]
    [InlineData(1, 0, 0, 100, 10, false, 1, "Next 0/100", 0f, false, true)]
    [InlineData(1, 0, 0, 100, 10, true, 1, "Next 0/100", 0f, false, false)]
    [InlineData(3, 20, 20, 300, 10, false, 3, "Next 20/300", 0.0667f, true, false)]
    public void The_bar_fills_and_rolls_over_to_where_the_gain_ends(int lv, int now, int next, int max, int maxLv, bool detail,
        int endLv, string endText, float endBar, bool lvUp, bool isNew)
    {
        Bar.Owner.SetActive(true);
        Bar.Setup(lv, now, next, max, maxLv, detail, false, false);
        // Long enough for both fills of a gain that rolls over, so the end state is checked and
        // not a stage on the way.
        _game.Host.StepSeconds(3f);

        Assert.False(Bar.IsFilling);
        Assert.Equal(endLv, Bar.lv);
        Assert.Equal("Lv:" + endLv, Bar.lv_text!.Text);
        Assert.Equal(endText, Bar.exp_text!.Text);
        Assert.Equal(endBar, Bar.BarValue, 3);
        Assert.Equal(lvUp, Bar.lv_up!.ActiveSelf);
        Assert.Equal(isNew, Bar.new_item!.ActiveSelf);
    }

    [Fact]
    public void An_overflowing_gain_fills_the_first_level_in_less_than_a_second_then_the_next_in_one()
    {
        Bar.Owner.SetActive(true);
        Bar.Setup(1, 50, 130, 100, 10, false, false, false);
        // The roll-over falls between 0.5 and 0.8 seconds: the first check still finds level 1
        // without the mark, the next one finds level 2.
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(1, Bar.lv);
        Assert.True(Bar.IsFilling);
        Assert.False(Bar.lv_up!.ActiveSelf);

        _game.Host.StepSeconds(0.3f);
        Assert.Equal(2, Bar.lv);
        Assert.True(Bar.lv_up.ActiveSelf);
        Assert.True(Bar.IsFilling);
        // The bar starts again from empty after the roll-over and climbs towards 30 / 200 = 0.15.
        Assert.InRange(Bar.BarValue, 0f, 0.15f);

        _game.Host.StepSeconds(1.1f);
        Assert.False(Bar.IsFilling);
        Assert.Equal("Next 30/200", Bar.exp_text!.Text);
    }

    [Fact]
    public void A_rise_over_two_levels_fills_through_the_middle_level_to_the_new_one()
    {
        // Level 3 overflows by more than a level's worth, so it rolls over at once; level 4 then fills over 0.8 s.
        _preview.item_show!.ShowExp(3, 100, 5, 20, 10, false, false);
        Assert.Equal(4, Bar.lv);
        // The gain is 200 to finish level 3, 400 for level 4 and 20 into level 5. Counted from the
        // start of level 3 that is 720, and 720 - 300 = 420, which is still more than the 400 of
        // level 4.
        Assert.Equal((420, 400), (Bar.exp, Bar.exp_max));
        Assert.True(Bar.IsFilling);
        _game.Host.StepSeconds(0.9f);
        Assert.Equal(5, Bar.lv);
        _game.Host.StepSeconds(1.1f);
        Assert.False(Bar.IsFilling);
        Assert.Equal("Next 20/500", Bar.exp_text!.Text);
        Assert.True(Bar.lv_up!.ActiveSelf);
    }

    [Fact]
    public void A_new_part_shows_level_one_with_an_empty_bar()
    {
        // A level of 0 before and after stands for a part with no earlier record. The bar has to
        // show it as level 1 with nothing filled, although 70 experience is passed.
        _preview.item_show!.ShowExp(0, 70, 0, 70, 10, false, false);
        _game.Host.Step(2);
        Assert.Equal("Lv:1", Bar.lv_text!.Text);
        Assert.Equal("Next 0/100", Bar.exp_text!.Text);
        Assert.Equal(0f, Bar.BarValue);
        Assert.True(Bar.new_item!.ActiveSelf);
    }

    [Fact]
    public void The_owned_level_bar_shows_nothing_for_a_part_the_player_does_not_own()
    {
        // Needs a row without an owned record, because ShowExp without arguments takes its numbers
        // from that record.
        var row = EquipBaseList2.GetInstance().equip_base_list.First(r => r.equip_position == EquipPosition.Head && UserData.GetInstance().GetEquipItemData(r.id) is null);
        _preview.Show(row, false);
        _preview.ShowExp();
        Assert.False(Bar.Owner.ActiveSelf);
    }
}

public sealed class PartStagingTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();
    private readonly EquipDetailManager _preview = EquipDetailManager.Create();

    public void Dispose() => _game.Dispose();

    public static TheoryData<EquipPosition> Positions() =>
        [EquipPosition.Head, EquipPosition.Chest, EquipPosition.WeaponR, EquipPosition.WeaponL, EquipPosition.Weapon,
         EquipPosition.BackPack, EquipPosition.Skirt, EquipPosition.Leg, EquipPosition.Option, EquipPosition.ArmGuard];

    [Theory]
    [MemberData(nameof(Positions))]
    public void Every_anchor_kind_is_framed_whole_and_centred_on_its_stand(EquipPosition position)
    {
        // Rows without a display model have nothing to stage and are left out; the check below
        // then keeps a position from passing with no row tested.
        var rows = EquipBaseList2.GetInstance().equip_base_list.Where(r => r.equip_position == position && r.ItemDispModelName.Length > 0).ToList();
        Assert.NotEmpty(rows);
        var show = _preview.item_show!;
        var cam = show.cap_camera!.Owner.GetComponent<Camera>()!;
        var scratch = new List<Renderer>();
        foreach (var row in rows)
        {
            _preview.Show(row, false);
            // Gives the stage and its camera one step to settle before the model is measured.
            _game.Host.Step();
            Assert.True(RenderWorld.TryGetMeshBounds(show.equip!, scratch, false, out var b), $"{row.id} staged no mesh");
            Assert.Equal(Layers.IndexOf(GameLayers.ItemRender), show.equip!.Layer);
            var min = b.Min; var max = b.Max;
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c pick the minimum or maximum on X, Y and Z, so 0 to 7 visits
                // all eight corners; c = 5 is maximum X, minimum Y, maximum Z.
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var v = cam.WorldToViewportPoint(corner);
                // The depth is checked too, because a point behind the camera can still project to
                // coordinates between 0 and 1.
                Assert.True(v.Z > cam.NearClip && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f,
                    $"{row.id} ({row.model_name}) leaves the picture at {corner}: {v}");
            }
            var centre = cam.WorldToViewportPoint(b.Center);
            Assert.True(centre.X is > 0.3f and < 0.7f && centre.Y is > 0.3f and < 0.7f, $"{row.id} ({row.model_name}) is off centre: {centre}");
            var stand = show.disp_root!.Position;
            // The larger horizontal half-size is the allowance on both axes. The stand may lie off
            // the model's centre, as with a long weapon, but not further than the model reaches.
            // Height is not compared.
            float reach = MathF.Max(b.Extents.X, b.Extents.Z);
            Assert.True(MathF.Abs(b.Center.X - stand.X) <= reach && MathF.Abs(b.Center.Z - stand.Z) <= reach,
                $"{row.id} ({row.model_name}) stands beside its stand: {b.Center} against {stand}");
        }
    }

    [Fact]
    public void Hide_leaves_no_model_and_no_stage_camera_drawing()
    {
        var row = EquipBaseList2.GetInstance().equip_base_list.First(r => r.equip_position == EquipPosition.Head && r.ItemDispModelName.Length > 0);
        _preview.Show(row, false);
        _game.Host.Step();
        // Taken before Hide, so that this very object can be tested for being alive afterwards.
        var model = _preview.item_show!.equip!;
        _preview.Hide();
        _game.Host.Step();
        Assert.False(EngineObject.IsAlive(model));
        // Looks through all cameras for one that renders only the item layer into a texture, so a
        // stage camera that went on drawing unseen would be found.
        Assert.DoesNotContain(Camera.All, c => c.TargetTexture is not null && c.CullingMask == 1 << Layers.IndexOf(GameLayers.ItemRender));
    }

    [Theory]
    [InlineData(0f, 2.4f)]
    [InlineData(2f, 1.2f)]
    public void A_marker_gives_its_own_distance(float scale, float distance)
    {
        // Registers a model under the path where the preview looks for display models, so a row
        // can name it without a real asset. A scale of 0 leaves the usual distance of 2.4, and a
        // scale of 2 gives 1.2.
        Content.RegisterTemplate(ItemShowTest.ModelPath + "marked_test", () =>
        {
            var root = new SceneObject("marked_test");
            root.AddComponent<ItemDispDirect>().scale = scale;
            new SceneObject("root[Head]", root).AddComponent<MeshRenderer>().SharedMesh = MeshKit.Cube(0.3f);
            return root;
        });
        var row = new EquipBase { id = 77, name = "marked", equip_position = EquipPosition.Head, model_name = "marked_test" };
        var show = _preview.item_show!;
        // A factor of 1 keeps the camera distance free of further scaling, so it can be compared
        // directly.
        show.length_scale = 1f;
        _preview.Show(row, false);
        Assert.Equal(distance, show.cap_camera!.length, 4);
        // The staged object is a copy of the template, which its name shows.
        Assert.Equal("marked_test(Clone)", show.equip!.Name);
    }

    [Theory]
    [InlineData(EquipPosition.Weapon, 0.25f, 0.18f)]
    [InlineData(EquipPosition.Chest, 1f, -0.2f)]
    public void Self_anchored_parts_take_their_anchor_rule(EquipPosition position, float l, float d)
    {
        var row = EquipBaseList2.GetInstance().equip_base_list.First(r => r.equip_position == position && r.ItemDispModelName.Length > 0);
        var show = _preview.item_show!;
        show.length_scale = 1f;
        show.ShowParts(row, false, true);
        // Distance, offset and camera roll of the last staging. The camera length is twice the
        // first value while length_scale is 1.
        Assert.Equal((l, d, 0f), show.LastFraming);
        Assert.Equal(l * 2f, show.cap_camera!.length, 4);
    }

    [Fact]
    public void A_held_weapon_staged_as_an_icon_keeps_its_grip_and_rolls_the_camera()
    {
        var rifle = EquipBaseList2.GetInstance().equip_base_list.First(r => r.equip_position == EquipPosition.WeaponR && r.ItemDispModelName.Length > 0);
        // Borrows the model of a real right-hand weapon, so that a row with this id has something
        // to stage.
        var probe = new EquipBase { id = 100105, name = "probe", equip_position = EquipPosition.WeaponR, model_name = rifle.model_name };
        var show = _preview.item_show!;
        show.ShowParts(probe, false, true);
        Assert.Equal((2f, 0.2f, 35f), show.LastFraming);
        var hand = ItemShowTest.FindRoot(show.equip!)!;
        // The weapon's root must keep its quarter turn about X; the 35 degrees of roll belong to
        // the camera and not to the model.
        Assert.Equal(90f, hand.EulerAngles.X, 1);
    }

    [Fact]
    public void FindRoot_searches_depth_first_in_child_order()
    {
        var top = new SceneObject("model");
        var a = new SceneObject("a", top);
        // Lies two levels down under the first child, while the other root is a direct child of
        // the top. A search by levels would return the shallower one, so the result proves the
        // order.
        var deep = new SceneObject("root[Head]", new SceneObject("a1", a));
        new SceneObject("root[Hips]", top);
        Assert.Same(deep, ItemShowTest.FindRoot(top));
        Assert.Null(ItemShowTest.FindRoot(new SceneObject("bare")));
    }
}

public sealed class PartPreviewWindowTests : IDisposable
{
    /// <summary>
    /// Each entry covers one way of writing a detail line: a gun with parallel shots, a blade, and
    /// a bit whose power and shots come from its child weapon 4.
    /// </summary>
    private static readonly WeaponBase[] s_weapons =
    [
        new() { id = 1, name = "ツインガン", type = WeaponBase.eWeaponType.Shoot, attack_power = 120, attack_count = 3, douzi_attack_count = 2, solid = 8,
                bullet_speed = 30f, homing_side = 10f, homing_hight = 20f, reload_time = 6.5f,
                best_range = new() { min = 10f, max = 20f }, good_range = new() { min = 5f, max = 30f } },
        new() { id = 2, name = "ブレード", type = WeaponBase.eWeaponType.Slash, attack_power = 300, attack_count = 1, solid = 1,
                homing_side = 0f, homing_hight = 0f, reload_time = 200f, best_range = new() { min = 0f, max = 4f }, good_range = new() { min = 0f, max = 8f } },
        new() { id = 3, name = "ビット", type = WeaponBase.eWeaponType.Vit, attack_power = 10, attack_count = 4, child_weapon_id = 4, solid = 2,
                homing_side = 30f, homing_hight = 10f, reload_time = 12f },
        new() { id = 4, name = "ビット弾", type = WeaponBase.eWeaponType.Shoot, attack_power = 55, attack_count = 2 },
    ];

    /// <summary>
    /// Row 301 fills two weapon slots and has a chip, giving three lines; 302 has the bit alone;
    /// 303 has neither. A 0 in weapon_id is an empty slot.
    /// </summary>
    private static readonly EquipBase[] s_rows =
    [
        new() { id = 0, rarity = 0 },
        new() { id = 301, name = "ガンアーム", rarity = 3, equip_position = EquipPosition.WeaponR, atk_shoot = 12.5f, hp = 40f, weapon_id = [1, 2, 0, 0], ex_chip = eAiExChip.PassiveBarrier },
        new() { id = 302, name = "ビットポッド", rarity = 5, equip_position = EquipPosition.Option, weapon_id = [3, 0, 0, 0] },
        new() { id = 303, name = "ヘッド", rarity = 1, equip_position = EquipPosition.Head, weapon_id = [0, 0, 0, 0] },
    ];

    private readonly GameHost _game = GameHost.Create().WithEquip(s_rows).WithWeapons(s_weapons).Build();

    public void Dispose() => _game.Dispose();

    private static EquipBase Row(int id) => EquipBaseList2.GetInstance().GetEquipBase(id)!;

    [Fact]
    public void The_detail_lines_read_each_weapon_kind_and_the_chip_skill()
    {
        var preview = EquipDetailManager.Create();
        var user = UserData.GetInstance();
        user.AddItemEquip(301);
        // The tuning must be in place before Show. Speed 5 turns 30 into 35, and homing 2 is added
        // to the mean of the two homing values, (10 + 20) / 2 + 2 = 17.
        var custom = user.GetEquipItemData(301)!.customData;
        custom.speed = 5;
        custom.homing = 2;
        custom.shootAtk = 1;
        preview.Show(Row(301), false);
        var w = preview.item_show!.equip_detail_window!;
        int bonus = custom.WpnAttack(s_weapons[0]);
        // Power is written with parallel shots before shots per attack. Reload drops its fraction,
        // so 6.5 reads 6, and the blade's 200 is written as a dash.
        Assert.Equal(
        [
            $"ツインガン\n威力:{120 + bonus}×2×3   弾数:×8  弾速:35  誘導17  リロード:6",
            $"ブレード\n威力:{300 + custom.WpnAttack(s_weapons[1])}×1   弾数:×1  弾速:-  誘導2  リロード:-",
            "スキル：バリアフィールド\n一定時間、常時バリア状態になる",
        ], w.weaponDetail);
        Assert.Equal(w.weaponDetail[0], w.wpnText_01!.Text);
        Assert.True(w.wpnChangeButton!.ActiveSelf);
        // One point adds 2 to the part's 12.5 and switches the colour to the tuned one; hp has no
        // points and stays plain.
        Assert.Equal("14.5", w.shoot_atk!.Text);
        Assert.Equal(EquipDetailWindow.Tuned, w.shoot_atk.Color);
        Assert.Equal(EquipDetailWindow.Plain, w.hp!.Color);
        Assert.Equal(new[] { true, true, true, false }, w.rarityStars.Select(s => s!.ActiveSelf));

        preview.Show(Row(302), false);
        // Power 55 is the child's, and 8 is the bit's four shots times the child's two. Part 302
        // is not owned, so no tuning is added: (30 + 10) / 2 = 20.
        Assert.Equal(["ビット\n威力:55×8   弾数:×2  弾速:-  誘導20  リロード:12"], w.weaponDetail);
        Assert.False(w.wpnChangeButton.ActiveSelf);
        // Rarity 5 exceeds the four stars and simply lights them all.
        Assert.All(w.rarityStars, s => Assert.True(s!.ActiveSelf));

        preview.Show(Row(303), false);
        Assert.Empty(w.weaponDetail);
        Assert.False(w.wpnRoot!.ActiveSelf);
    }

    [Fact]
    public void Changing_the_line_cycles_and_the_skill_line_hides_the_range_picture()
    {
        var preview = EquipDetailManager.Create();
        preview.Show(Row(301), false);
        var w = preview.item_show!.equip_detail_window!;
        var rangeParent = w.RangeImage_01!.Owner.Parent!;
        Assert.True(rangeParent.ActiveSelf);
        var m = w.RangeImage_01.Material!;
        // Distances are shown as a share of 40. The best range of 10 to 20 has its centre at 15 /
        // 40 = 0.375 and a width of 10 / 40 = 0.25; the good range of 5 to 30 gives 0.4375 and
        // 0.625.
        Assert.Equal((0.375f, 0.25f, 0.4375f, 0.625f),
            (m.GetFloat(RangeBar.BestCenter), m.GetFloat(RangeBar.BestRange), m.GetFloat(RangeBar.GoodCenter), m.GetFloat(RangeBar.GoodRange)));

        w.ChangeWeapon();
        Assert.Equal(1, w.wpnIndex);
        Assert.True(rangeParent.ActiveSelf);
        // The blade's best range of 0 to 4 has its centre at 2 / 40.
        Assert.Equal(0.05f, w.RangeImage_01.Material!.GetFloat(RangeBar.BestCenter), 5);
        w.ChangeWeapon();
        Assert.Equal(2, w.wpnIndex);
        Assert.False(rangeParent.ActiveSelf);
        // The step after the last line returns to the first, and the range picture has to come
        // back with it.
        w.ChangeWeapon();
        Assert.Equal(0, w.wpnIndex);
        Assert.True(rangeParent.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void The_rarity_frame_is_clamped_to_the_four_frames(int rarity, int frame)
    {
        // Frames count from 1, so rarity 0 takes the first and 5 the last; without the clamp both
        // would index outside the list.
        var preview = EquipDetailManager.Create();
        preview.item_show!.SetRarity(rarity);
        Assert.Equal(PreviewWindowBuilder.RarityFrames[frame - 1], preview.item_show.panel!.Color);
    }

    [Fact]
    public void A_player_run_has_no_developer_buttons_and_a_developer_run_has_them()
    {
        var player = EquipDetailManager.Create();
        player.Show(Row(303), false);
        _game.Host.Step(2);
        Assert.False(player.item_show!.is_debug);
        // Inactive objects are searched too: the buttons must not exist at all in a player run,
        // not merely be hidden.
        Assert.Null(SceneObject.FindInWorld("DebugButtons", includeInactive: true));

        // Set before the second preview is created, so that preview starts out in a developer run.
        RunMode.Developer = true;
        var dev = EquipDetailManager.Create();
        dev.Show(Row(303), false);
        _game.Host.Step(2);
        var change = SceneObject.FindInWorld("DebugChange");
        Assert.NotNull(change);
        var before = dev.item_show!.equip_type;
        dev.item_show.DebugChangeType();
        // The type moves on by one and wraps to 0 after the last position.
        Assert.Equal((EquipPosition)(((int)before + 1) % ItemShowTest.PositionCount), dev.item_show.equip_type);
        dev.Hide();
        Assert.False(change!.ActiveInHierarchy);
    }

    [Fact]
    public void The_lock_note_names_the_arena_of_the_unlock_rank()
    {
        // The arena rank is a zero-based index into this list, so rank 1 names the second entry.
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData { arenaDetailList = [new() { name = "ブロンズ" }, new() { name = "シルバー" }] });
        var part = new EquipBase { id = 9, unlock_arena_rank = 1, unlock_shop_rank = 0 };
        Assert.Equal("シルバー以降でドロップ", ItemShowTest.LockText(part, false));
        // The second argument switches to the shop rank and to the wording for the shop; rank 0 is
        // a real rank here and names the first arena.
        Assert.Equal("ブロンズ到達で解放", ItemShowTest.LockText(part, true));
        // Rank 7 lies past the two listed arenas, so the note falls back to a number, written as
        // rank + 1.
        Assert.Equal("アリーナ8以降でドロップ", ItemShowTest.LockText(new EquipBase { unlock_arena_rank = 7 }, false));
    }
}

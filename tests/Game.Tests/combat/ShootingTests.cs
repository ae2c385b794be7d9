/*
 * Tests how a fighter fires: which node a shot leaves from, how far the aim may turn, how many
 * volleys and rounds are spent, and what a forced shot or a weapon change does. The constructor
 * registers layers and projectile templates, then builds a bare fighter with a CharacterCtrl. Part
 * hangs a model with named nodes on that controller, and Weapon sets up a weapon row against the
 * part's equipment. Volleys are routines run on the host until they end, with spent rounds read as
 * the drop in remain_solid; the other tests call the fighter directly.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using Chip_ = VarminaDrive.Ai.ExtensionAiChip.eAiExChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class ShootingTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly TestHost _host = new(delta: Dt);
    private readonly Figter _f;
    private readonly CharacterCtrl _ctrl;

    public ShootingTests()
    {
        // Layers and templates come first, as the tests below fire projectiles.
        GameLayers.Register();
        ProjectileTemplates.Register();
        _f = BareFighter();
        _ctrl = _f.Owner.AddComponent<CharacterCtrl>();
        _f.character_ctrl = _ctrl;
    }

    public void Dispose() => _host.Dispose();

    // A part model with two fire nodes, a named muzzle with one child and extra nodes for weapon 7.
    private OptionAnim Part(string model, EquipPosition position, HumanBone bone = HumanBone.RightHand, int weapon_id = 1)
    {
        var root = new SceneObject(model, _f.Owner);
        new SceneObject("weapon_0", root);
        new SceneObject("weapon_1", root);
        var muzzle = new SceneObject("Muzzle", root);
        new SceneObject("MuzzleTip", muzzle);
        var info = root.AddComponent<OptionAnimInfo>();
        info.ex_weapon_node = [new ExWeaponNode { weapon_id = 7, list = [new SceneObject("ex_0", root), new SceneObject("ex_1", root)] }];
        // The part's equipment row carries the weapon id in its first slot and is the same row
        // that Weapon later passes on, which ties weapon and part together.
        var option = new OptionAnim(root, null, new EquipBase { model_name = model, equip_position = position, weapon_id = [weapon_id, 0, 0, 0] }, _ctrl, false)
        {
            main_join_node = bone,
        };
        // Also registered with the controller, so that the fighter can find the part and its
        // rivals; being a child in the scene isn't the same as being listed.
        _ctrl.option_anim_list.Add(option);
        return option;
    }

    private WeaponStatus Weapon(WeaponBase row, OptionAnim? part)
    {
        // Without a part the weapon gets a plain right-hand row that has no model.
        var equip = part?.equip_base ?? new EquipBase { equip_position = EquipPosition.WeaponR };
        return _f.SetupWeapon(row, equip, 1f, 0)!;
    }

    // atk_node_name, model_name, part position, weapon id, index, expected node
    public static TheoryData<string, string, EquipPosition, int, int, string> FireNodes => new()
    {
        { "None", "", EquipPosition.WeaponR, 1, 0, "figter" },
        { "Muzzle", "gunmodel", EquipPosition.WeaponR, 1, 0, "MuzzleTip" },
        { "Muzzle", "", EquipPosition.WeaponR, 1, 0, "Muzzle" },
        { "", "", EquipPosition.Chest, 1, 3, "body_0" },
        { "", "", EquipPosition.WeaponR, 7, 1, "ex_1" },
        { "", "", EquipPosition.WeaponR, 1, 0, "weapon_0" },
    };

    /// <summary>
    /// From the top: "None" gives the fighter itself; a named node gives its child if the weapon
    /// has its own model, and otherwise the node; a chest part uses the body nodes; weapon 7 has
    /// nodes of its own; the rest use the part's numbered nodes.
    /// </summary>
    [Theory]
    [MemberData(nameof(FireNodes))]
    public void The_fire_node_takes_the_first_rule_that_matches(string atk_node, string model, EquipPosition position, int id, int index, string expected)
    {
        var part = Part("gun", position);
        // Three body nodes, so index 3 in the chest row wraps round to body_0.
        for (int i = 0; i < 3; i++) _ctrl.body_weapon_node_list.Add(new SceneObject("body_" + i, _f.Owner));
        var w = Weapon(new WeaponBase { id = id, atk_node_name = atk_node, model_name = model }, part);

        Assert.Equal(expected, _f.GetFireNode(w, index)?.Name);
    }

    [Fact]
    public void Fire_nodes_of_a_part_come_in_turn()
    {
        var w = Weapon(new WeaponBase { id = 1 }, Part("gun", EquipPosition.WeaponR));

        // The part has two nodes, so index 2 comes back to weapon_0.
        Assert.Equal(["weapon_0", "weapon_1", "weapon_0"], new[] { 0, 1, 2 }.Select(i => _f.GetFireNode(w, i)!.Name));
    }

    // state, WideAim weapon, aim yaw, aim pitch, expected yaw, expected pitch (aim_x 20, aim_y 80)
    [Theory]
    [InlineData(eState.Wait, false, 70f, 60f, 45f, 45f)]
    [InlineData(eState.Wait, false, -70f, -10f, -45f, -10f)]
    [InlineData(eState.Shoot, false, 30f, 30f, 30f, 20f)]
    [InlineData(eState.Shoot, false, 30f, -30f, 30f, -20f)]
    [InlineData(eState.Shoot, true, 70f, 0f, 70f, 0f)]
    [InlineData(eState.Slash, true, 70f, 30f, 45f, 30f)]
    public void The_angle_of_fire_is_clamped_around_the_heading(eState state, bool wide, float yaw, float pitch, float want_yaw, float want_pitch)
    {
        // The fighter faces 90 degrees and the aim is given relative to that, so a clamp measured
        // from the world's axes would fail.
        _f.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f);
        _f.status.boost_speed = 20f;
        // In Shoot, pitch is held to aim_x, so 30 becomes 20. In Wait both angles stop at 45.
        // WideAim lets a yaw of 70 through in Shoot, yet in Slash it is still cut to 45.
        _f.current_weapon_status = Weapon(new WeaponBase { aim_x = 20f, aim_y = 80f, buff = wide ? Chip_.WideAim : Chip_.None }, null);
        _f.state = state;

        var euler = _f.ClampAngleOfFire(Quaternion.Euler(pitch, 90f + yaw, 0f)).EulerAngles;

        // Normalising gives signed angles, so that a turn to the left compares with -45 and not
        // with 315.
        Assert.Equal(want_yaw, EulerUtil.Normalize(euler.Y - 90f), 2);
        Assert.Equal(want_pitch, EulerUtil.Normalize(euler.X), 2);
    }

    // attack count, chips, can quick-draw (interval), volleys
    [Theory]
    [InlineData(4, new[] { Chip_.QuickDraw, Chip_.SaveBullet_2 }, 0.1f, 4)]
    [InlineData(2, new[] { Chip_.SaveBullet_2 }, 0.1f, 1)]
    [InlineData(1, new[] { Chip_.SaveBullet_1, Chip_.SaveBullet_2 }, 0.1f, 1)]
    [InlineData(3, new[] { Chip_.QuickDraw, Chip_.QuickShot }, 0.1f, 6)]
    [InlineData(3, new[] { Chip_.QuickDraw }, 0f, 3)]
    public void Shot_count_chips_change_the_volleys_of_quick_draw_weapons(int count, Chip_[] chips, float interval, int volleys)
    {
        foreach (var c in chips) Chip(_f, c);
        var row = new WeaponBase { attack_count = count, attack_interval = interval };

        // The rows add up if QuickDraw gives two volleys more, QuickShot one more and SaveBullet_2
        // two fewer: 4 + 2 - 2 = 4 and 3 + 2 + 1 = 6. The result doesn't drop below 1, as 2 - 2
        // shows. With an interval of 0 CanQuickDraw fails and the count stays 3.
        Assert.Equal(volleys, _f.ShotCount(row, row.CanQuickDraw));
    }

    [Theory]
    [InlineData(0.1f, false, 6)]
    [InlineData(0.1f, true, 10)]
    [InlineData(0f, true, 6)]
    public void A_volley_fires_its_shots_and_hands_the_fighter_back(float interval, bool quick_draw, int shots)
    {
        if (quick_draw) Chip(_f, Chip_.QuickDraw);
        _f.boost_gauge = 100f;
        // Rounds are volleys times douzi_attack_count: 3 x 2 = 6, or 5 x 2 = 10 with QuickDraw. A
        // store of 20 keeps an empty weapon from cutting the volley short.
        var w = Weapon(new WeaponBase { type = WT.Shoot, attack_count = 3, douzi_attack_count = 2, attack_interval = interval,
            shoot_preparation_time = 0f, solid = 20, reload_time = 1f, shoot_se = "", motion_name_move = "" }, null);
        int solid = w.remain_solid;

        var run = _f.StartRoutine(_f.Shooting(w, false));
        // The limit of 120 frames is 4 seconds at this Dt.
        _host.RunUntil(() => !run.IsRunning, 120);

        Assert.Equal(shots, solid - w.remain_solid);
        // A count left above zero would keep a later forced shot from starting.
        Assert.Equal(0, _f.m_remein_shooting_count);
        Assert.Equal(eState.AttackWait, _f.state);
    }

    [Theory]
    [InlineData(0.1f, false, 3)]
    [InlineData(0.1f, true, 5)]
    [InlineData(0f, true, 3)]
    [InlineData(0.1f, false, 1, true)]
    public void An_automatic_volley_fires_its_rounds_without_committing_the_fighter(float interval, bool quick_draw, int shots, bool hit_after_first = false)
    {
        if (quick_draw) Chip(_f, Chip_.QuickDraw);
        _f.boost_gauge = 100f;
        var w = Weapon(new WeaponBase { type = WT.Shoot, attack_count = 3, attack_interval = interval, shoot_preparation_time = 0f,
            solid = 20, reload_time = 1f, shoot_se = "", motion_name_move = "" }, null);
        int solid = w.remain_solid;

        var run = _f.StartRoutine(_f.AutoShooting(w));
        if (hit_after_first)
        {
            // Waits until the first round has gone before the hit lands; the two rounds still to
            // come must then be dropped, which leaves 1 spent.
            _host.RunUntil(() => w.remain_solid < solid, 30);
            _f.state = eState.Damage;
        }
        _host.RunUntil(() => !run.IsRunning, 120);

        Assert.Equal(shots, solid - w.remain_solid);
        // Unlike Shooting, the automatic volley costs no boost and sets no action fix, so both
        // values stay as they began.
        Assert.Equal((100f, 0f), (_f.boost_gauge, _f.action_fix_timer));
    }

    [Fact]
    public void A_shot_short_of_boost_still_fires_and_commits_longer()
    {
        // Less boost than the shot costs: the gauge stops at 0 instead of going negative, and the
        // shortage shows up as a longer fix.
        _f.boost_gauge = 3f;
        var w = Weapon(new WeaponBase { type = WT.Shoot, shoot_preparation_time = 0f, solid = 5, reload_time = 1f, shoot_se = "", motion_name_move = "" }, null);

        // No frame is stepped. With no preparation time, the boost and the fix are settled before
        // the routine first yields.
        _f.StartRoutine(_f.Shooting(w, false));

        Assert.Equal(0f, _f.boost_gauge);
        Assert.Equal(ShootShortBoostFix, _f.action_fix_timer, 3);
    }

    [Fact]
    public void A_shot_without_rounds_creates_nothing()
    {
        var w = Weapon(new WeaponBase { type = WT.Shoot, solid = 0, reload_time = 1f, shoot_se = "" }, null);
        w.remain_solid = 0;
        // A projectile would appear as a new root of the scene, so an unchanged count means
        // nothing was made.
        int before = _f.Owner.Scene!.Roots.Count;

        _f.Shoot(w, 0, true, 1f, 1f, false, false, 0f);

        Assert.Equal(before, _f.Owner.Scene!.Roots.Count);
    }

    [Fact]
    public void Weapon_change_shows_the_weapon_and_hides_its_rivals_on_the_hand()
    {
        var a = Part("gunA", EquipPosition.WeaponR);
        var b = Part("gunB", EquipPosition.WeaponR);
        var keep = Part("shield", EquipPosition.WeaponR);
        // An exception to the hiding: this part shares the hand but must stay visible.
        keep.Info!.dont_hide = true;
        var other_hand = Part("gunL", EquipPosition.WeaponL, HumanBone.LeftHand);
        var lr = Part("twin", EquipPosition.WeaponL, HumanBone.LeftHand);
        // The opposite exception: it hangs on the left hand, yet has to go when a right-hand
        // weapon is drawn, while the ordinary gunL stays.
        lr.Info!.lr_set_weapon = true;
        var back = Part("pack", EquipPosition.BackPack);
        // Hidden beforehand, so that its being visible afterwards is the work of WeaponChange.
        b.model.SetActive(false);
        var w = Weapon(new WeaponBase { id = 1 }, b);
        _f.current_weapon_status = w;

        _f.WeaponChange(w);

        Assert.True(b.model.ActiveSelf);
        Assert.False(a.model.ActiveSelf);
        Assert.True(keep.model.ActiveSelf);
        Assert.True(other_hand.model.ActiveSelf);
        Assert.False(lr.model.ActiveSelf);
        Assert.True(back.model.ActiveSelf);
    }

    [Fact]
    public void Forced_shot_waits_for_the_running_volley()
    {
        var w = Weapon(new WeaponBase { id = 1, type = WT.Shoot }, null);
        _f.ai_weapon_info_list.Add(new AiWeaponInfo(_f, w) { attack_rate = 1f });
        _f.state = eState.Shoot;
        // One volley is still outstanding, which blocks the forced shot. Once the count is 0 the
        // call succeeds although the state is still Shoot, so the count is what decides.
        _f.m_remein_shooting_count = 1;

        Assert.False(_f.ForceActionShoot());
        _f.m_remein_shooting_count = 0;
        Assert.True(_f.ForceActionShoot());
        Assert.Equal(ForceActionFix, _f.action_fix_timer);
    }

    [Fact]
    public void Forced_five_way_volley_with_a_sword_fires_nothing_but_succeeds()
    {
        var sword = Weapon(new WeaponBase { id = 1, type = WT.Slash }, null);
        // Something must be queued for the empty stack below to show that the call clears it even
        // when the weapon is a sword.
        _f.action_stack.Add(Forever());

        Assert.True(_f.ForceActionExShoot(sword.weapon_base, sword));
        Assert.Empty(_f.action_stack);
    }

    /// <summary>
    /// Never finishes by itself, so this action can leave the stack only by being removed. Yielding
    /// on each pass hands control back if it is stepped.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}

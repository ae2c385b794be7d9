using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The stand-in parts with moving details, worn by a character built from a record.</summary>
public sealed class RigPartTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    // The new game's build with its right weapon and rear part replaced and the four accessory slots filled.
    private static CharacterCtrl Wear(int weaponR, int rear, int rearAccessory, int head, int head2, int arm, bool battle = false)
    {
        var data = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId)!.Clone();
        var table = EquipBaseList2.GetInstance();
        for (int i = 0; i < data.equip_list.Length; i++)
        {
            var row = table.GetEquipBase(data.equip_list[i]);
            if (row?.equip_position == EquipPosition.WeaponR) data.equip_list[i] = weaponR;
            else if (row?.equip_position == EquipPosition.Skirt) data.equip_list[i] = rear;
        }
        data.accessorySkirt = rearAccessory;
        data.accessoryHead = head;
        data.accessoryHead_02 = head2;
        data.ax_a = arm;
        if (!battle) return CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Identity, "battle_human");
        // A fighter's parts, weapons shown; its own frame passes do not run without a battle.
        return CharacterUtil.SetupBattleCharacter(data, true, false, Vector3.Zero, Quaternion.Identity, false).GetComponent<CharacterCtrl>()!;
    }

    public static TheoryData<int, int, int, int, int, int, bool> Sets => new()
    {
        // Whip, spring tail, cape, turning sensor, bird, turning arm guns, on a fighter.
        { 102200, 50003, 82005, 81003, 81004, 83002, true },
        // Fish tail, cable and worn eye; the cloth skirt with tentacles; the streamer; the short tail.
        { 0, 50007, 82002, 81005, 0, 0, false },
        { 0, 50008, 82004, 0, 0, 0, true },
        { 0, 0, 82003, 0, 0, 0, false },
        { 0, 0, 82006, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Worn_parts_build_their_moving_details_and_steady_frames_allocate_nothing(int weaponR, int rear, int rearAccessory, int head, int head2, int arm, bool battle)
    {
        var ctrl = Wear(weaponR, rear, rearAccessory, head, head2, arm, battle);
        _game.Host.Step(60);

        var root = ctrl.Owner;
        var built = new List<string>();
        foreach (var m in root.GetComponentsInChildren<SpringManager>())
        {
            if (m.Owner.Name != "hair_root" && m.springBones.Count > 0) built.Add("chain");
        }
        foreach (var c in root.GetComponentsInChildren<Cloth>()) if (c.Simulated) built.Add("cloth");
        Assert.NotEmpty(built);
        if (weaponR != 0) Assert.Single(root.GetComponentsInChildren<WipCtrl>(), w => w.bones.Count > 0);
        if (rear == 50008) Assert.All(root.GetComponentsInChildren<Cloth>(), c => Assert.True(c.SphereColliders.Count >= 2, "the skirt's thigh spheres are missing"));

        Assert.Equal(0, AllocationProbe.Least(() => _game.Host.Step(30)));
    }

    [Fact]
    public void A_fighters_whip_lashes_out_long_while_it_slashes_and_rests_short_after()
    {
        var ctrl = Wear(102200, 0, 0, 0, 0, 0, battle: true);
        var fighter = ctrl.GetComponent<VarminaDrive.Combat.Figter>()!;
        var whip = ctrl.Owner.GetComponentInChildren<WipCtrl>()!;
        float Length() => whip.bones[0].Owner.Parent!.LocalScale.Y;
        _game.Host.Step(30);
        Assert.Equal(whip.store_ratio, Length(), 3);

        // The fighter's own late step settles its state each frame; the slash is asked for again each frame here.
        for (int i = 0; i < 6; i++)
        {
            fighter.state = VarminaDrive.Combat.FigterBase.eState.Slash;
            _game.Host.Step(1);
        }
        Assert.Equal(1f, Length());
        Assert.True(whip.trail!.Enabled);

        fighter.state = VarminaDrive.Combat.FigterBase.eState.Wait;
        _game.Host.StepSeconds(whip.store_wait + (1f - whip.store_ratio) / whip.store_speed + 0.1f);
        Assert.Equal(whip.store_ratio, Length(), 3);
        Assert.False(whip.trail.Enabled);
    }
}

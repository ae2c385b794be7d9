using BenchmarkDotNet.Attributes;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// One hit through the damage formula (a hard-mode shot from a right-hand main gun between two fighters with full
/// chip lists) and one frame of a reloading weapon under reload chips and a rule. The branches that write a
/// diagnostic line (speed shot, weapon break, charge slash, slash guard) are left out: each line allocates its text.
/// </summary>
[MemoryDiagnoser]
public class DamageBench
{
    private const float FrameTime = 1f / 30f;

    private TestHost _host = null!;
    private Figter _attacker = null!;
    private Figter _target = null!;
    private Bullet _bullet = null!;
    private WeaponStatus _weapon = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _attacker = Fighter("attacker", 5200f, 3100f, 2600f);
        _target = Fighter("target", 3000f, 4400f, 3900f);
        FillChips(_attacker, ExtensionAiChip.eAiExChip.MainShooter, ExtensionAiChip.eAiExChip.ReloadUp, ExtensionAiChip.eAiExChip.Drive_B);
        FillChips(_target, ExtensionAiChip.eAiExChip.HyperGuard, ExtensionAiChip.eAiExChip.OptionGurd);
        BattleManager.IsHardMode = true;
        ExRule.now_rule = ExRule.Rule.SHOOT_UP;
        ExRule.now_rule2 = ExRule.Rule.RELOAD_DOWN;

        var row = new WeaponBase { id = 10, solid = 30, attack_count = 3, reload_time = 6f, attack_power = 120 };
        var part = new EquipBase { equip_position = EquipPosition.WeaponR, equip_type = EquipType.Main };
        _bullet = new SceneObject("bullet").AddComponent<Bullet>();
        _bullet.owner = _attacker;
        _bullet.weapon_base = row;
        _bullet.equip_base = part;
        _weapon = new WeaponStatus(_attacker, row, part, 0, 1f, 1);
        _attacker.weapon_status_list.Add(_weapon);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float DamageCollect() => FighterStatus.DamageCollect(360f, _bullet.weapon_base, _target, _attacker, _bullet);

    [Benchmark]
    public float WeaponUpdate()
    {
        if (_weapon.reload_wait_time <= 0f) _weapon.remain_solid = 0;
        _weapon.Update(_attacker, false, FrameTime);
        return _weapon.reload_wait_time;
    }

    private static Figter Fighter(string name, float atk_shoot, float atk_slash, float guard)
    {
        var figter = new SceneObject(name).AddComponent<Figter>();
        figter.status.atk_shoot = atk_shoot;
        figter.status.atk_slash = atk_slash;
        figter.status.guard = guard;
        figter.status.flat_speed = 12f;
        figter.ex_chip = new ExtensionAiChip
        {
            ai_ex_chip_array = new ExtensionAiChip.eAiExChip[ExtensionAiChip.BattleSlotCount],
            ai_ex_chip_param_array = new float[ExtensionAiChip.BattleSlotCount],
            chip_enable = new bool[ExtensionAiChip.BattleSlotCount],
        };
        return figter;
    }

    /// <summary>Chip ids in the first slots and the rest of the battle list empty, so every test scans all 36.</summary>
    private static void FillChips(Figter figter, params ExtensionAiChip.eAiExChip[] chips)
    {
        var list = figter.ex_chip;
        for (int i = 0; i < chips.Length; i++)
        {
            list.ai_ex_chip_array[i] = chips[i];
            list.chip_enable[i] = true;
        }
    }
}

using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A running battle and one fighter of 1000 hit points on the ground, at 64 frames a second so that times add up
/// exactly. The fighter's buff steps are called directly; the world is not stepped.
/// </summary>
public sealed class BuffRig : IDisposable
{
    public const int Fps = 64;

    public readonly TestHost host;
    public readonly BattleManager battle;
    public readonly Figter figter;

    public BuffRig(params BuffBaseData[] rows)
    {
        host = new TestHost(delta: 1f / Fps);
        host.Step();
        if (rows.Length > 0) MasterTable<BuffBase>.Install(new BuffBase { buff_base_list = [.. rows] });
        battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.Battle;
        figter = Fighter("figter");
    }

    public Figter Fighter(string name)
    {
        var f = CombatFixture.Fighter(name);
        f.status.hp_max = 1000f;
        f.hp = 1000f;
        f.is_ground = true;
        return f;
    }

    /// <summary>A status row that runs for <paramref name="time"/> seconds adding <paramref name="buff"/>.</summary>
    public static BuffBaseData Row(eAiExChip id, FigtherBuff? buff = null, float time = 100f) =>
        new() { chip_id = id, buff = buff ?? new FigtherBuff(), active_time = time, damage_charge_hp = 0f };

    public void Force(eAiExChip id, bool bad = true) => figter.buff_controller.SetForceEnable(figter, id, bad);

    /// <summary>Runs the fighter's buff upkeep for that many frames.</summary>
    public void Upkeep(int frames = 1)
    {
        for (int i = 0; i < frames; i++) figter.UpdateBuf(false);
    }

    public void Dispose() => host.Dispose();
}

/*
 * Checks which assets the preload helpers in Util load, and in what order. WatchLoads puts a
 * recording factory behind each path of interest, the preload runs, and the recorded list is
 * compared as a sequence. Paths that are not watched go unnoticed, so a test proves something only
 * about the ones it names. The watching must be set up before the preload call.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Modes;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class PreloadTests
{
    /// <summary>
    /// The returned list starts empty and fills later, whenever a factory runs, so callers keep it
    /// and read it after the preload. A path is added when its asset is really made, which makes
    /// the list a record of load order.
    /// </summary>
    private static List<string> WatchLoads(params string[] paths)
    {
        var loaded = new List<string>();
        foreach (var path in paths)
            Content.Register<object>(path, () => { loaded.Add(path); return new object(); });
        return loaded;
    }

    [Fact]
    public void An_enemy_preloads_the_effects_of_its_parts_weapons_under_the_effect_folder()
    {
        using var host = new TestHost();
        var loaded = WatchLoads("Prefabs/Effect/Eff_Bullet_Rifle", "Prefabs/Effect/Eff_Hit_Rifle", "Prefabs/Effect/Eff_Misile_Smoke", "Prefabs/Effect/Eff_Burst_M");

        // The new-game template wears the rifle and the missile pod, not the bazooka.
        Util.PreLoadEnemy(EnemyData.NewGameTemplateId);

        // Eff_Burst_M is watched too, and its absence shows that only weapons actually worn are
        // followed.
        Assert.Equal(["Prefabs/Effect/Eff_Bullet_Rifle", "Prefabs/Effect/Eff_Hit_Rifle", "Prefabs/Effect/Eff_Misile_Smoke"], loaded);
    }

    [Fact]
    public void Second_parts_load_first_and_parts_that_name_each_other_end()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // Part 1 names part 2 as its second part, a plain chain. Parts 3 and 4 name each other,
        // which would recurse without end if the preload simply followed sub_equip_id.
        MasterTable<EquipBaseList2>.Install(RecordJson.FromJson<EquipBaseList2>(
            """{"equip_base_list":[{"id":1,"sub_equip_id":2,"weapon_id":[1000,0,0,0]},{"id":2,"weapon_id":[3000,0,0,0]},{"id":3,"sub_equip_id":4,"weapon_id":[2000,0,0,0]},{"id":4,"sub_equip_id":3,"weapon_id":[0,0,0,0]}]}"""));
        var loaded = WatchLoads("Prefabs/Effect/Eff_Bullet_Rifle", "Prefabs/Effect/Eff_Misile_Smoke", "Prefabs/Effect/Eff_Burst_M");

        Util.PreLoadWeaponEffect(1);
        // Part 2's weapon 3000 brings the smoke, ahead of the rifle effect from part 1's own
        // weapon 1000.
        Assert.Equal(["Prefabs/Effect/Eff_Misile_Smoke", "Prefabs/Effect/Eff_Bullet_Rifle"], loaded);

        Util.PreLoadWeaponEffect(3);
        // Coming back from the call at all shows that the loop is cut, and part 3's own weapon
        // 2000 is still handled. Only the last entry is checked, since the list also holds the
        // loads from part 1.
        Assert.Equal("Prefabs/Effect/Eff_Burst_M", loaded[^1]);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_common_battle_templates_are_preloaded()
    {
        using var host = new TestHost();
        var loaded = WatchLoads("Prefabs/BulletSword", "Prefabs/Effect/Eff_Burst_M");
        Util.PreLoadCommonEffect();
        Assert.Equal(["Prefabs/BulletSword", "Prefabs/Effect/Eff_Burst_M"], loaded);
    }

    [Fact]
    public void A_battle_preloads_buff_effects_then_common_templates_then_the_fighters_weapon_effects()
    {
        using var host = new TestHost();
        MasterTable<BuffBase>.Install(RecordJson.FromJson<BuffBase>(
            """{"buff_base_list":[{"chip_id":110,"effect":"Eff_Aura_Buff"},{"chip_id":1,"effect":""}]}"""));
        var quest = new QuestData.QuestDataCore();
        // Both waves use the same enemy, yet its rifle effect must be recorded only once.
        quest.wave_data_list.AddRange([new() { enemy_id = EnemyData.NewGameTemplateId }, new() { enemy_id = EnemyData.NewGameTemplateId }]);
        // PreLoadBattle takes no arguments and finds its fighters through this static field, so it
        // has to be set first.
        BattleMatchData.quest_data = quest;
        var loaded = WatchLoads("Prefabs/Effect/Eff_Aura_Buff", "Prefabs/Bullet", "Prefabs/Effect/Eff_Bullet_Rifle");

        Util.PreLoadBattle();

        Assert.Equal(["Prefabs/Effect/Eff_Aura_Buff", "Prefabs/Bullet", "Prefabs/Effect/Eff_Bullet_Rifle"], loaded);
    }
}

/*
 * Checks that the effects, sounds, projectiles and materials which StandInEffects.Register puts
 * into Content can be loaded by path and behave in play as their users expect. CodeAndDataPaths
 * and EffectNamesRows turn names from code lists and the weapon table into theory rows, and the
 * theories load or instantiate what a row names. The tests work on a TestHost of their own and
 * call Register after creating it, before the first load of an effect or sound. Where a test
 * brings its own weapon table or mixer, that is in place before Register too. Time moves when the
 * host is stepped, so waits are simulated seconds.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Effects;

public class EffectContentTests
{
    /// <summary>
    /// Spelling and letter case are part of the name, since each entry is appended unchanged to
    /// "Prefabs/Effect/": both Eff_boost and Eff_Boost_SAdd are meant as written.
    /// </summary>
    private static readonly string[] s_codeEffects =
    [
        "Eff_boost", "Eff_Boost_SAdd", "Eff_boost_L", "Eff_Boost_LAdd", "Eff_Boost_Start", "DashEffect", "BarrierEffect", "Eff_BarrierBreak",
        "Eff_SlashCharge", "Eff_EnemyDelete", "Eff_RobotBreak", "Eff_Hit_1", "Eff_NockBack_Bullet", "Eff_ShootGrav", "Eff_Punch", "Eff_SlashHit",
        "Eff_Spark", "Eff_LifeShareB", "Eff_LifeShareBall", "Eff_LifeShare", "Eff_Burst_L", "Eff_Burst_M", "Eff_RangeBreak", "Eff_Hit_Bullet01_r",
        "Eff_AllShoot", "Eff_NozzleFire", "Eff_Hit_ForceAttack", "Eff_BarrierPanel", "Eff_Aura_Ex_01", "Eff_Aura_EV", "Eff_HanabiRandom", "Eff_Recover",
    ];

    /// <summary>
    /// A name here stands for two assets, a playable template and its clip. "Up" and "up" are
    /// separate entries, so together they ask for four paths.
    /// </summary>
    private static readonly string[] s_codeSounds =
        ["parts_set", "Purge", "gun-fire05", "RoboFoot", "Weeen", "Up", "up", "BoostStart", "union3", "slash01", "Recover", "parry", "Bomb",
         "swordhit1", "punch", "wip", "hanabi_doon", "GameEnd"];

    // The last column says who names the path, so a path many weapon rows share is checked once per row.
    public static TheoryData<string, string, string> CodeAndDataPaths()
    {
        // Rows hold plain strings, so they stay usable after the host created further down is
        // disposed and each test run loads the asset again on a host of its own.
        var rows = new TheoryData<string, string, string>();
        void Code(string kind, string path) => rows.Add(kind, path, "code");
        foreach (var e in s_codeEffects) Code("template", "Prefabs/Effect/" + e);
        foreach (var p in new[] { "Prefabs/Bullet", "Prefabs/BulletLayser", "Prefabs/BulletExplosion", "Prefabs/BulletSword", "Prefabs/BulletDrill",
                     "Prefabs/BulletVit", "Prefabs/Barrier", "Prefabs/X-WeaponTrail", "Prefabs/DrainSoul", "Prefabs/InterceptionBullet" })
            Code("template", p);
        foreach (var s in s_codeSounds)
        {
            // Both paths are needed: slash01 gives the template Prefabs/Sound/slash01 and the clip
            // Sound/slash01, and either can be missing while the other loads.
            Code("template", "Prefabs/Sound/" + s);
            Code("clip", "Sound/" + s);
        }
        foreach (var t in new[] { "Texture/skin", "Texture/skin_s", "Texture/skin_bot", "Texture/skin_bot_s", "Texture/MetalMatCupWhite",
                     "Prefabs/Character/TexHair/hair_gold", "Prefabs/Character/TexHair/hair_hyper", "Prefabs/Character/TexHair/hair_red" })
            Code("texture", t);
        // Sensor materials follow the enum, so a new eSensorColor member brings three rows and
        // needs three materials. A member named Red would ask for mat_sensor_red, mat_beam_red and
        // mat_visor_red, as the name is lower-cased. Default is left out and has no material of
        // its own here.
        foreach (var colour in Enum.GetNames<eSensorColor>().Where(n => n != nameof(eSensorColor.Default)))
            foreach (var prefix in new[] { "SensorMat/mat_sensor_", "SensorMat/mat_beam_", "SensorMat/mat_visor_" })
                Code("material", prefix + colour.ToLowerInvariant());
        foreach (var m in new[] { "Materials/mat_hyper_gold", "Materials/mat_stone", "Materials/mat_stone_cut" }) Code("material", m);

        // What the weapon table names: flight, hit and muzzle effects, shot sounds, bullet and decoy models.
        using var host = new TestHost();
        // The table is read while the host is alive, and the row index goes into the last column
        // so a failure points to the weapon row and field at fault.
        var weapons = WeaponBaseList2.Instance().weapon_base_list;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            // An effect field can say "nothing" in two ways, empty or the word NONE, and both must
            // be skipped or the test would look for Prefabs/Effect/NONE.
            foreach (var (field, e) in new[] { ("bullet_effect", w.bullet_effect), ("bullet_hit_effect", w.bullet_hit_effect),
                         ("bullet_shoot_effect", w.bullet_shoot_effect), ("bullet_shoot_effect_one", w.bullet_shoot_effect_one) })
                if (!string.IsNullOrEmpty(e) && e != "NONE") rows.Add("template", "Prefabs/Effect/" + e, $"weapon row {i} {field}");
            if (!string.IsNullOrEmpty(w.shoot_se)) rows.Add("template", "Prefabs/Sound/" + w.shoot_se, $"weapon row {i} shoot_se");
            // Decoy models sit directly under Prefabs/, while the models of all other weapon types
            // sit under Prefabs/Model/Bullet/.
            if (!string.IsNullOrEmpty(w.model_name))
                rows.Add("template", (w.type == WeaponBase.eWeaponType.Decoy ? "Prefabs/" : "Prefabs/Model/Bullet/") + w.model_name, $"weapon row {i} model_name");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(CodeAndDataPaths))]
    public void Every_path_the_code_and_the_weapon_data_name_resolves(string kind, string path, string namedBy)
    {
        using var host = new TestHost();
        // Log capture starts before Register, so a warning raised while registering fails the row
        // just as one raised by the load does.
        using var log = new LogCapture();
        StandInEffects.Register();
        string missing = $"no {kind} at {path} (named by {namedBy})";
        switch (kind)
        {
            case "template": Assert.True(Content.LoadTemplate(path) != null, missing); break;
            // The pattern fails for null as well as for a clip of zero length, so a silent
            // placeholder without samples does not pass as a sound.
            case "clip": Assert.True(Content.Load<AudioClip>(path) is { Length: > 0f }, missing); break;
            case "texture": Assert.True(Content.Load<Texture2D>(path) != null, missing); break;
            default:
                var material = Content.Load<Material>(path);
                Assert.True(material != null, missing);
                // The sensor swap finds the replaced materials again by these words in their names.
                foreach (var word in new[] { "sensor", "beam", "visor" })
                    if (path.Contains("mat_" + word, StringComparison.Ordinal)) Assert.Contains(word, material.Name);
                // The path has "stone" in lower case and the shader name must have "Stone" with a
                // capital; both comparisons respect case. This covers mat_stone and mat_stone_cut,
                // while mat_hyper_gold just has to load.
                if (path.Contains("stone", StringComparison.Ordinal)) Assert.Contains("Stone", material.Shader.Name);
                break;
        }
        // A path that loads but logs a warning on the way still fails, so a fallback that reports
        // itself does not count as resolved.
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string> EffectNamesRows()
    {
        // Taking the names from EffectNames.Effects.All means an effect added to that table is
        // tested without a change here.
        var rows = new TheoryData<string>();
        foreach (var name in EffectNames.Effects.All) rows.Add(name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(EffectNamesRows))]
    public void Effects_show_particles_and_one_shots_remove_themselves(string name)
    {
        using var host = new TestHost(delta: 0.02f);
        StandInEffects.Register();
        var effect = Content.Instantiate("Prefabs/Effect/" + name)!;
        // The systems are collected once, inactive children included, and the references are kept,
        // because they are still read after the effect has been stepped, stopped or parked.
        var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // One looping system is enough to treat the whole effect as looping, and then it is not
        // expected to go away by itself.
        bool loops = systems.Any(s => s.Loop);

        // Three steps of 0.02 s give 0.06 s, so particles have to appear almost at once. The count
        // is summed over all systems, so a single system may still be empty.
        host.Step(3);
        Assert.True(systems.Sum(s => s.ParticleCount) > 0, $"{name} shows nothing");

        // Four seconds is the upper limit for a one-shot: one that plays longer is still active
        // here and fails.
        host.StepSeconds(4f);
        if (loops)
        {
            Assert.True(EngineObject.IsAlive(effect));
            // Stop ends the emission but lets living particles run out, so the 3 s that follow
            // bound how long a particle of a looping effect may live.
            foreach (var s in systems) s.Stop();
            host.StepSeconds(3f);
            Assert.Equal(0, systems.Sum(s => s.ParticleCount));
        }
        else
        {
            // Effects are pooled: a played one-shot is parked in its pool and handed out again.
            Assert.False(effect.ActiveInHierarchy, $"{name} stays after playing");
            Assert.Same(effect, Content.Instantiate("Prefabs/Effect/" + name));
        }
    }

    [Fact]
    public void Effects_and_sounds_a_weapon_row_names_outside_the_table_get_the_look_of_their_use()
    {
        using var host = new TestHost(delta: 0.02f);
        // The file and AssetRoot are set before Register so that these names, which appear nowhere
        // but in this table, are there when the rows are read.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "Data"));
        File.WriteAllText(Path.Combine(host.DataFolder, "Data", "WeaponData.json"), """
            {"weapon_base_list":[
              {"id":1,"type":0,"bullet_effect":"Eff_New_Trail","bullet_hit_effect":"Eff_New_Hit","shoot_se":"new_shot"},
              {"id":2,"type":2,"bullet_effect":"NONE","shoot_se":"new_swing"}]}
            """);
        Content.AssetRoot = host.DataFolder;
        StandInEffects.Register();

        var trail = Content.Instantiate("Prefabs/Effect/Eff_New_Trail")!;
        var hit = Content.Instantiate("Prefabs/Effect/Eff_New_Hit")!;
        // After 3 s the two uses must differ: the bullet_effect is still emitting because it
        // accompanies a flight, while the bullet_hit_effect has played once and been parked.
        host.StepSeconds(3f);
        Assert.True(EngineObject.IsAlive(trail) && trail.GetComponentsInChildren<ParticleSystem>(false).All(p => p.IsEmitting));
        Assert.False(hit.ActiveInHierarchy);
        Assert.False(Content.Exists("Prefabs/Effect/NONE"));
        // Both rows give a sound template, although their type values differ and the second has
        // NONE as its bullet effect.
        Assert.NotNull(Content.LoadTemplate("Prefabs/Sound/new_shot"));
        Assert.NotNull(Content.LoadTemplate("Prefabs/Sound/new_swing"));
    }

    [Fact]
    public void Projectiles_carry_trigger_shapes_on_moving_bodies_and_props_have_their_nodes()
    {
        using var host = new TestHost();
        StandInEffects.Register();
        foreach (var path in EffectNames.Projectiles.All)
        {
            var obj = Content.Instantiate(path)!;
            var colliders = obj.GetComponentsInChildren<Collider>(includeInactive: true);
            // Assert.All passes on an empty list, so this line is what fails a projectile that has
            // no collider.
            Assert.NotEmpty(colliders);
            // Two projectiles meet (interceptor and missile, bit and shot) only when one side has a body.
            Assert.All(colliders, c => Assert.True(c.IsTrigger && c.AttachedBody != null, $"{path}: {c.Owner.Name}"));
            // The body must be on the root object itself, as GetComponent is asked there, and
            // gravity is off so it does not pull the shot down.
            Assert.False(obj.GetComponent<RigidBody>()!.UseGravity);
        }
        var trail = Content.Instantiate("Prefabs/X-WeaponTrail")!;
        Assert.NotNull(trail.Find("StartPoint"));
        Assert.NotNull(trail.Find("EndPoint")!.GetComponent<TrailRenderer>());
        var bit = Content.Instantiate("Prefabs/Model/Bullet/vit_01");
        Assert.NotNull(bit!.Find("weapon"));
    }

    [Fact]
    public void A_played_combat_sound_goes_through_the_se_group_and_goes_back_to_its_pool()
    {
        using var host = new TestHost(delta: 0.02f);
        var mixer = new AudioMixer("AudioMixer");
        mixer.AddGroup("SE");
        // The mixer is registered before any sound is played so the source can find its group. The
        // factory returns this same instance, which lets Assert.Same compare groups by reference
        // below.
        Content.Register(OptionData.MixerPath, () => mixer);
        StandInEffects.Register();
        var node = new SceneObject("fighter");

        PrefabUtil.PlaySE("slash01", node);
        var played = SceneObject.FindInWorld("slash01(Clone)")!;
        var source = played.GetComponent<AudioSource>()!;
        Assert.Same(mixer.FindGroup("SE"), source.Output);
        host.Step();
        Assert.True(source.IsPlaying);

        // The wait is the clip's length plus a 0.2 s margin; after that the object is parked and
        // FindInWorld no longer returns it.
        host.StepSeconds(source.Clip!.Length + 0.2f);
        Assert.Null(SceneObject.FindInWorld("slash01(Clone)"));

        // Played again it comes back from its pool, at the template's volume however loud the last one was.
        float volume = source.Volume;
        // The quieter play has to finish and return to the pool before the third one starts,
        // otherwise the third would need another object and the Same check would fail.
        PrefabUtil.PlaySE("slash01", node, 0.5f);
        host.StepSeconds(source.Clip.Length + 0.2f);
        PrefabUtil.PlaySE("slash01", node);
        Assert.Same(played, SceneObject.FindInWorld("slash01(Clone)"));
        Assert.Equal(volume, source.Volume);
        host.Step();
        Assert.True(source.IsPlaying);
    }
}

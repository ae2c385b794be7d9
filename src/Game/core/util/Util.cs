using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The timer stamp, remaining-time texts, tree search and small numeric helpers.</summary>
public static class Util
{
    /// <summary>Time zero of the timer stamps.</summary>
    public static readonly DateTime StampEpoch = new(2000, 1, 1, 0, 0, 0);

    /// <summary>
    /// The timer stamp of a game-clock date: whole seconds elapsed since 2000-01-01 00:00, in 64 bits, so that
    /// every calendar day counts its real length and the value never wraps.
    /// </summary>
    public static long GetCheckTime(DateTime date_time)
    {
        var whole = new DateTime(date_time.Year, date_time.Month, date_time.Day,
            date_time.Hour, date_time.Minute, date_time.Second);
        return (whole.Ticks - StampEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>Splits seconds into whole hours, minutes 0..59 and seconds 0..59.</summary>
    public static void RemainTime(long remain, out int hour, out int minute, out int second)
    {
        hour = (int)(remain / 3600);
        minute = (int)(remain / 60 % 60);
        second = (int)(remain % 60);
    }

    /// <summary>"{h}時間{m}分", "{m}分{s}秒" or "{s}秒".</summary>
    public static string GetRemainTmString(long remain)
    {
        RemainTime(remain, out var h, out var m, out var s);
        if (h > 0) return string.Format("{0}時間{1}分", h, m);
        if (m > 0) return string.Format("{0}分{1}秒", m, s);
        return string.Format("{0}秒", s);
    }

    /// <summary>The first node named <paramref name="name"/> under trs (itself included), depth first in child order.</summary>
    public static SceneObject? ForceFind(SceneObject trs, string name)
    {
        if (trs.Name == name) return trs;
        for (var i = 0; i < trs.ChildCount; i++)
        {
            var found = ForceFind(trs.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every node under trs (itself included) whose name contains <paramref name="name"/>, in pre-order.</summary>
    public static List<SceneObject> ForceFindContainList(SceneObject trs, string name)
    {
        var ret = new List<SceneObject>();
        ForceFindContainListCore(trs, name, ret);
        return ret;
    }

    public static void ForceFindContainListCore(SceneObject trs, string name, List<SceneObject> ret)
    {
        if (trs.Name.Contains(name, StringComparison.Ordinal)) ret.Add(trs);
        for (var i = 0; i < trs.ChildCount; i++) ForceFindContainListCore(trs.GetChild(i), name, ret);
    }

    /// <summary>now moved toward target by speed, never past it.</summary>
    public static float Leap(float now, float target, float speed)
    {
        if (now < target) return MathF.Min(now + speed, target);
        if (now > target) return MathF.Max(now - speed, target);
        return target;
    }

    /// <summary>Puts trs and all its descendants on a layer.</summary>
    public static void SetLayerAll(SceneObject trs, int layer) => trs.SetLayerRecursive(layer);

    /// <summary>Stops every particle system in the tree.</summary>
    public static void StopParticle(SceneObject trs)
    {
        foreach (var ps in trs.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Stop(withChildren: false);
    }

    /// <summary>Sets the play-on-creation switch of every particle system in the tree.</summary>
    public static void SetPlayOnAwake(SceneObject trs, bool flg)
    {
        foreach (var ps in trs.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.PlayOnCreate = flg;
    }

    /// <summary>Appends every particle system of the tree to <paramref name="out_list"/>, in pre-order.</summary>
    public static void GetParticleList(SceneObject trs, List<ParticleSystem> out_list) =>
        out_list.AddRange(trs.GetComponentsInChildren<ParticleSystem>(includeInactive: true));

    /// <summary>Starts every particle system of the tree that is not playing.</summary>
    public static void PlayParticle(SceneObject trs)
    {
        var started = false;
        PlayParticle(trs, ref started);
    }

    /// <summary>As <see cref="PlayParticle(SceneObject)"/>; sets <paramref name="is_play"/> when it started at least one.</summary>
    public static void PlayParticle(SceneObject trs, ref bool is_play)
    {
        foreach (var ps in trs.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (ps.IsPlaying) continue;
            ps.Play(withChildren: false);
            is_play = true;
        }
    }

    /// <summary>Shows or hides mesh objects: a node with a mesh renderer is switched itself, its children are not visited.</summary>
    public static void SetActive_Mesh(SceneObject trs, bool active)
    {
        if (trs.GetComponent<MeshRenderer>() != null)
        {
            trs.SetActive(active);
            return;
        }
        for (var i = 0; i < trs.ChildCount; i++) SetActive_Mesh(trs.GetChild(i), active);
    }

    /// <summary>Fades the white overlay in or out over <paramref name="time"/> seconds.</summary>
    public static void FadeWhite(bool enable, float time) => FadeAnimation.FadeWhite(enable, time);

    /// <summary>Binds a slider to a number field: integer text both ways.</summary>
    public static void SetPairSlider(UiSlider slider, UiInputField? input) => SliderPair.SetPairSlider(slider, input);

    /// <summary>Binds a slider to a number field: decimal text both ways.</summary>
    public static void SetPairSliderFloat(UiSlider slider, UiInputField? input) => SliderPair.SetPairSliderFloat(slider, input);

    /// <summary>Sets the black fade's animator bool "fade_in".</summary>
    public static void Fade(bool enable)
    {
        var fade = SceneObject.FindInWorld("fade_black");
        var animator = fade == null ? null : fade.GetComponent<Animator>();
        if (animator == null)
        {
            Log.WarnOnce("util-fade-black", "fade_black with an animator is not found; the fade is skipped");
            return;
        }
        animator.SetBool("fade_in", enable);
    }

    public const string EffectPrefix = "Prefabs/Effect/";

    private static readonly string[] s_commonEffects =
    [
        "Prefabs/InterceptionBullet", "Prefabs/BulletDrill", "Prefabs/BulletSword", "Prefabs/Bullet", "Prefabs/BulletVit",
        "Prefabs/BulletLayser", "Prefabs/Barrier", "Prefabs/Effect/Eff_Hit_1", "Prefabs/Effect/Eff_Boost_Start",
        "Prefabs/Effect/DashEffect", "Prefabs/Effect/Eff_NozzleFire", "Prefabs/Effect/Eff_BarrierBreak",
        "Prefabs/Effect/Eff_RangeBreak", "Prefabs/Effect/Eff_AllShoot", "Prefabs/Effect/Eff_LifeShareB",
        "Prefabs/Effect/Eff_Burst_L", "Prefabs/Effect/Eff_LifeShare", "Prefabs/Effect/Eff_Spark", "Prefabs/Effect/Eff_Burst_M",
    ];

    /// <summary>The bullet and effect templates every battle uses.</summary>
    public static void PreLoadCommonEffect()
    {
        foreach (var path in s_commonEffects) PrefabUtil.PreLoadResource(path);
    }

    /// <summary>Everything a battle shows early: the buff effects, the common templates and the fighters' weapon effects.</summary>
    public static void PreLoadBattle()
    {
        PreLoadBuffEff();
        PreLoadCommonEffect();
        PreLoadFigter();
    }

    /// <summary>The effect of every buff row that has one.</summary>
    public static void PreLoadBuffEff()
    {
        foreach (var row in BuffBase.GetInstance().buff_base_list) PreLoadEffect(row.effect);
    }

    /// <summary>
    /// The weapon effects of the coming fighters: every distinct enemy of the quest's waves, the player's build and
    /// the requested opponent.
    /// </summary>
    public static void PreLoadFigter()
    {
        if (Battle.BattleMatchData.quest_data is { } quest)
        {
            var seen = new HashSet<int>();
            foreach (var wave in quest.wave_data_list)
            {
                if (seen.Add(wave.enemy_id)) PreLoadEnemy(wave.enemy_id);
            }
        }
        PreLoadWeaponEffect(UserData.GetInstance().character_data);
        PreLoadEnemy(Battle.BattleMatchData.enemy_id);
    }

    /// <summary>The weapon effects of an enemy row's parts.</summary>
    public static void PreLoadEnemy(int enemy_id)
    {
        var enemy = EnemyData.GetInstance().GetEnemy(enemy_id);
        if (enemy is not null) PreLoadWeaponEffect(enemy);
    }

    /// <summary>The weapon effects of every part a character wears.</summary>
    public static void PreLoadWeaponEffect(CharacterData data)
    {
        foreach (var equip_id in data.equip_list)
        {
            if (equip_id > 0) PreLoadWeaponEffect(equip_id);
        }
    }

    /// <summary>The effects of a part's weapons, its attached second part first.</summary>
    public static void PreLoadWeaponEffect(int equip_id) => PreLoadWeaponEffect(equip_id, 0);

    // Parts that name each other as second parts would otherwise recurse without end.
    private const int MaxSubPartDepth = 8;

    private static void PreLoadWeaponEffect(int equip_id, int depth)
    {
        var equip = EquipBaseList2.GetInstance().GetEquipBase(equip_id);
        if (equip is null) return;
        if (equip.sub_equip_id > 0 && depth < MaxSubPartDepth) PreLoadWeaponEffect(equip.sub_equip_id, depth + 1);
        foreach (var weapon_id in equip.weapon_id)
        {
            if (weapon_id <= 0) continue;
            var weapon = WeaponBaseList2.Instance().Get(weapon_id);
            if (weapon is null) continue;
            // The names are those the projectile code creates under the effect folder.
            PreLoadEffect(weapon.bullet_effect);
            PreLoadEffect(weapon.bullet_shoot_effect);
            PreLoadEffect(weapon.bullet_shoot_effect_one);
            PreLoadEffect(weapon.bullet_hit_effect);
        }
    }

    private static void PreLoadEffect(string? name)
    {
        if (!string.IsNullOrEmpty(name)) PrefabUtil.PreLoadResource(EffectPrefix + name);
    }
}

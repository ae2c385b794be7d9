using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// A rented projectile starts as its template: the pool resets the tree, the record is reset here.
public partial class Bullet
{
    // Effects and models hung under the projectile by its factory; they go back to their own pools with it.
    [NotCloned] private readonly List<SceneObject> _looks = [];

    /// <summary>Hangs a flight effect or model under the projectile, keeping it to hand back when the projectile goes.</summary>
    public SceneObject? AttachLook(string path)
    {
        var look = PrefabUtil.CreateInstanceChild(path, Owner);
        if (look != null) _looks.Add(look);
        return look;
    }

    private void ReleaseLooks()
    {
        for (int i = 0; i < _looks.Count; i++)
        {
            var look = _looks[i];
            if (look == null || look.Parent != Owner) continue;
            look.SetParent(null);
            PrefabUtil.Release(look);
        }
        _looks.Clear();
    }

    private void ResetRecord()
    {
        owner = null;
        DamageOwner = null;
        is_owner_child = false;
        palent_trs = null;
        is_laser_join_owner = false;
        model = null;

        target = null;
        target_lock = null;
        target_pos = Vector3.Zero;
        target_length = 999f;
        homing_side = 10f;
        homing_hight = 10f;
        homing_delay_time = 0f;
        homing_time = 5f;
        elapsed_time = 0f;
        is_lockon = true;
        decoy_enable = false;
        homing_jammer = false;
        stan = false;
        hight_misile = false;
        dont_homing_off = false;
        sub_target_rot_x = 360f;
        sub_target_rot_y = 360f;

        speed = 50f;
        acc = 0f;
        life_time = 5f;
        last_point2 = Vector3.Zero;
        prev_postion = Vector3.Zero;
        is_first_exec = true;
        layser_length = _template_layser_length;

        weapon_base = DefaultWeapon;
        record_weapon_id = 0;
        equip_base = null;
        attack = 30f;
        down_param = 10f;
        nock_back_param = 10;
        damage_ratio = 1f;
        penetration_damage = 1f;
        inpact_axis = Vector3.Zero;
        inpact_power = 1f;
        penetrate_obj = true;
        is_barrier_break = false;
        is_slash = _template_is_slash;
        is_layser = _template_is_layser;
        copy_chid_damage = false;
        first_hit_figter = null;
        bullet_hit_effect = "";
        bullet_hit_effect_figter = "";
        slash_hit_se = "";
        catch_ratio = 0f;
        hit_kamituki = false;
        reflect = false;

        hit_obj_list.Clear();
        reset_hit_span = 0f;
        reset_hit_timer = 0f;
        hit_clear_req_timer = 0f;
        hit_disable_timer = 0f;
        is_hit_disable = false;
        enable_se = "";
        force_drill_hit = false;
        force_drill_hit_timer = 0f;
        destroy_requested = false;
    }

    // Every factory sets its own row; a rented projectile only reads this before it does.
    private static readonly WeaponBase DefaultWeapon = new();
}

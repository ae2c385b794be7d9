using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Character;

/// <summary>Extra fire nodes of one weapon of a part.</summary>
[Serializable]
public sealed class ExWeaponNode
{
    public int weapon_id;
    public SceneObject[] list = [];
}

/// <summary>What one purge of a part hides, drops and switches.</summary>
[Serializable]
public sealed class PurgeData
{
    /// <summary>0: any weapon; otherwise only a purge of this weapon.</summary>
    public int weapon_id;
    /// <summary>Share of the part's weight shed, in percent.</summary>
    public int percent;
    public List<SceneObject> mesh_list = [];
    public List<SceneObject> trs_list = [];
    public AnimatorController? anim_ctrl;

    /// <summary>Sets every falling piece going; true when there were any.</summary>
    public bool PurgeBefore()
    {
        foreach (var piece in trs_list)
        {
            if (piece == null) continue;
            var fall = piece.GetOrAddComponent<PurgeObjRigid>();
            fall.Init(piece);
        }
        return trs_list.Count > 0;
    }

    /// <summary>Hides the purged meshes and swaps the part's animation when one is given.</summary>
    public void Purge(Animator? anim)
    {
        foreach (var mesh in mesh_list)
        {
            if (mesh != null) mesh.SetActive(false);
        }
        if (anim_ctrl != null && anim != null) anim.Controller = anim_ctrl;
    }
}

/// <summary>The battle data of a part model, set in its template.</summary>
public sealed class OptionAnimInfo : Component
{
    public SceneObject?[] slash_nodes = new SceneObject?[3];
    public string[] slash_se = ["", "", ""];
    public List<SceneObject> slash_eff = [];
    public List<BulletNode> bullet_nodes = [];
    public ExWeaponNode[]? ex_weapon_node;
    public float offset_hand_r;
    public float offset_hand_l;
    public float offset_hand_rx;
    public float offset_hand_lx;
    public bool hide_hand_r;
    public bool hide_hand_l;
    public bool lr_set_weapon;
    public bool show_punch;
    public bool is_punch;
    public int lose_anim;
    public int win_anim;
    public bool shoot_is_boost;
    public List<int> ignore_is_used_id = [];
    public List<PurgeData> purge_list = [];
    public bool dont_hide;
    public bool dont_hide_pose;
    public bool dont_hide_first;
    public bool anim_triger_sync;
    public bool boost_walk;
    public bool hover_walk;
    public bool dont_head_correct;
    public List<int> enable_is_used = [];
    public string sword_eff_name = "";
    public int slash_anim_id;
    public List<int> leg_pose_id = [];
    public List<ParticleSystem> ps = [];
    public bool boost_awake_off_small;
    public bool boost_awake_off_large;
    public bool boost_awake_switch;
    public bool force_recalc_one;
    public List<int> chain_child_list = [];
    public List<OptionSubComponent> subComponents = [];
    public OptionAnimInfo? palent;
    public Animator? override_animator;

    /// <summary>Tells every sub-component that the part was bound.</summary>
    public void Init(OptionAnim optionAnim)
    {
        foreach (var sub in subComponents)
        {
            if (sub != null) sub.Init(optionAnim);
        }
    }

    /// <summary>The origin of slash <paramref name="index"/>, taken in turn; the part's "weapon" node when none is set.</summary>
    public SceneObject? GetSlashNode(int index)
    {
        if (slash_nodes.Length > 0)
        {
            var node = slash_nodes[Wrap(index, slash_nodes.Length)];
            if (node != null) return node;
        }
        return Util.ForceFind(Owner, OptionNodeNames.Weapon);
    }

    public string GetSlashSE(int index)
    {
        if (slash_se.Length == 0) return "";
        return slash_se[Wrap(index, slash_se.Length)] ?? "";
    }

    public void PlaySlashEff(int index)
    {
        if (index < 0 || index >= slash_eff.Count || slash_eff[index] == null) return;
        var effect = slash_eff[index];
        Util.StopParticle(effect);
        Util.PlayParticle(effect);
    }

    /// <summary>Extra fire node <paramref name="index"/> of a weapon, in turn; none without an entry or nodes for it.</summary>
    public SceneObject? GetExNode(int weapon_id, int index)
    {
        if (ex_weapon_node is null) return null;
        foreach (var entry in ex_weapon_node)
        {
            if (entry is null || entry.weapon_id != weapon_id) continue;
            return entry.list.Length == 0 ? null : entry.list[Wrap(index, entry.list.Length)];
        }
        return null;
    }

    /// <summary>Restarts the muzzle effects.</summary>
    public void ShootEvent()
    {
        foreach (var p in ps)
        {
            if (p == null) continue;
            p.Stop(withChildren: false);
            p.Play(withChildren: false);
        }
    }

    /// <summary>Parks a new projectile on the first free launch node.</summary>
    public void SetBulletNode(Bullet bullet)
    {
        var node = FreeBulletNode();
        if (node != null) node.SetBullet(bullet);
    }

    /// <summary>Parks a spawned object on the first free launch node.</summary>
    public void SetBulletNodeObj(SceneObject bullet)
    {
        var node = FreeBulletNode();
        if (node != null) node.SetBullet(bullet);
    }

    private BulletNode? FreeBulletNode()
    {
        foreach (var node in bullet_nodes)
        {
            if (node != null && !node.IsUsed) return node;
        }
        return null;
    }

    /// <summary>Whether the part counts as in use for a weapon (a launched piece is out, rounds are left).</summary>
    public bool IsUsed(int weapon_id, FigterBase? figter)
    {
        // Parents are followed a bounded number of steps: template data could chain two parts to each other.
        for (int depth = 0; depth < 16; depth++)
        {
            var p = Parent(depth);
            if (p is null) break;
            if (p.IsUsedSelf(weapon_id, figter)) return true;
        }
        return IsUsedSelf(weapon_id, figter);
    }

    private OptionAnimInfo? Parent(int depth)
    {
        var p = palent;
        for (int i = 0; i < depth && p is not null; i++) p = p.palent;
        return p;
    }

    private bool IsUsedSelf(int weapon_id, FigterBase? figter)
    {
        if (ignore_is_used_id.Contains(weapon_id)) return false;
        if (enable_is_used.Count > 0 && figter != null)
        {
            foreach (var id in enable_is_used)
            {
                foreach (var w in figter.weapon_status_list)
                {
                    if (w.weapon_base.id == id && w.remain_solid > 0f) return true;
                }
            }
        }
        foreach (var node in bullet_nodes)
        {
            if (node != null && node.IsUsed) return true;
        }
        return false;
    }

    private static int Wrap(int index, int count) => (index % count + count) % count;
}

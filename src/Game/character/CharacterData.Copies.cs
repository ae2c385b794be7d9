using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// Copies of a character record. Every copy is deep: a copy and its source never share a nested record, list or
/// array, so changing one leaves the other as it was.
/// </summary>
public sealed partial class CharacterData
{
    private const int FlatLevelCap = 50;
    private const int FlatLevelCapEx = 70;
    private const int FullTunePoints = 9;

    /// <summary>A deep copy, with the values of the fields that are not written to JSON too.</summary>
    public CharacterData Clone()
    {
        var copy = RecordJson.DeepCopy(this);
        copy.purge_weight = purge_weight;
        copy.BodyID = BodyID;
        copy.model_name = model_name;
        return copy;
    }

    /// <summary>Takes over the appearance of <paramref name="data"/> (face, personal data, proportions, hair, skin, eyes) as copies.</summary>
    public void CopyCharacterPersonal(CharacterData data)
    {
        face_data = RecordJson.DeepCopy(data.face_data);
        personal_data = RecordJson.DeepCopy(data.personal_data);
        arm_offset = data.arm_offset;
        ch_sc = data.ch_sc;
        nec = data.nec;
        h_sc = data.h_sc;
        height = data.height;
        bust_size = data.bust_size;
        hair_reverse = data.hair_reverse;
        hair_front_name = data.hair_front_name;
        hair_back_name = data.hair_back_name;
        hair_color = data.hair_color;
        hair_color_back = data.hair_color_back;
        d_hair_color = data.d_hair_color;
        d_hair_color_back = data.d_hair_color_back;
        ex_h = new List<ex_hair>(data.ex_h.Count);
        foreach (var h in data.ex_h) ex_h.Add(RecordJson.DeepCopy(h));
        skin_color = data.skin_color;
        eye_color = data.eye_color;
        eye_alpha = data.eye_alpha;
        mayu_alpha = data.mayu_alpha;
    }

    /// <summary>The flat-battle copy: parameters and level capped (at the extra caps when <paramref name="ex_flat"/>).</summary>
    public CharacterData ToFlat(bool ex_flat, int enemy_flat_add, bool force_flat)
    {
        if (flat_test) return ToLoveFlat(false, enemy_flat_add);
        var copy = RecordJson.DeepCopy(this);
        int C = ex_flat ? sc_flat_ai_level_ex : sc_flat_ai_level;
        int M = ex_flat ? FlatLevelCapEx : FlatLevelCap;
        var p = copy.ai_status_data.param;
        if (force_flat)
        {
            copy.lv = FlatLevelCap;
            for (int i = 0; i < p.Length; i++)
            {
                if (p[i] > 0) p[i] = C;
            }
        }
        for (int i = 0; i < p.Length; i++) p[i] = (int)Math.Min(C, (long)p[i] + enemy_flat_add);
        copy.lv = (int)Math.Min(M, (long)copy.lv + enemy_flat_add);
        copy.FinishFlatCopy();
        return copy;
    }

    /// <summary>The love-flat copy: above 5 × level a parameter keeps a tenth of the excess.</summary>
    public CharacterData ToLoveFlat(bool ex_flat, int enemy_flat_add)
    {
        var copy = RecordJson.DeepCopy(this);
        long soft = 5L * copy.lv;
        var p = copy.ai_status_data.param;
        for (int i = 0; i < p.Length; i++)
        {
            long a = (long)p[i] + enemy_flat_add;
            p[i] = Saturate(a > soft ? soft + (a - soft) / 10 : a);
        }
        copy.FinishFlatCopy();
        return copy;
    }

    /// <summary>The capped copy of capped quests and arenas: every parameter at most <paramref name="border"/>.</summary>
    public CharacterData ToFlatLimit(int border)
    {
        var copy = RecordJson.DeepCopy(this);
        var p = copy.ai_status_data.param;
        for (int i = 0; i < p.Length; i++) p[i] = Math.Min(border, p[i]);
        copy.FinishFlatCopy();
        return copy;
    }

    /// <summary>
    /// The story copy at a difficulty: parameters and level clamped to the scenario's caps; a difficulty below −1
    /// returns the copy as read. A cap below 0 clamps to 0.
    /// </summary>
    public CharacterData ToSenarioCap(int cap, int cap_lv, int mode_dificult)
    {
        var copy = RecordJson.DeepCopy(this);
        if (mode_dificult < -1) return copy;
        long k = mode_dificult == -1 ? 13 : 4 - 3L * mode_dificult;
        int paramCap = Saturate(10 * k + cap);
        int levelCap = Saturate(2 * k + cap_lv);
        var p = copy.ai_status_data.param;
        for (int i = 0; i < p.Length; i++) p[i] = Math.Max(0, Math.Min(p[i], paramCap));
        copy.lv = Math.Max(0, Math.Min(copy.lv, levelCap));
        copy.RecalcStatusPlayer();
        return copy;
    }

    /// <summary>The strengthened-boss copy: every part fully tuned on its weapon's stat.</summary>
    public CharacterData ToFullTune()
    {
        var copy = RecordJson.DeepCopy(this);
        copy.ToFullTuneCore();
        copy.RecalcStatus(0f);
        return copy;
    }

    /// <summary>Tuning taken by slot position: reset, then 9 points on the stat that suits the part's first weapon.</summary>
    public void ToFullTuneCore()
    {
        var equipTable = EquipBaseList2.GetInstance();
        var weaponTable = WeaponBaseList2.Instance();
        for (int i = 0; i < equip_list.Length; i++)
        {
            if (custom_data_list.Count <= i) custom_data_list.Add(new Economy.EquipCustomData());
            var custom = custom_data_list[i];
            custom.Reset();
            custom.equip_id = equip_list[i];
            var e = equipTable.GetEquipBase(equip_list[i]);
            int first = e is not null && e.weapon_id.Length > 0 ? e.weapon_id[0] : 0;
            if (first == 0)
            {
                custom.guard = FullTunePoints;
                continue;
            }
            switch (weaponTable.Get(first)?.type)
            {
                case WeaponBase.eWeaponType.Shoot or WeaponBase.eWeaponType.Slash:
                    custom.wpnAttack = FullTunePoints;
                    break;
                case WeaponBase.eWeaponType.ShootLaser:
                    custom.homing = FullTunePoints;
                    break;
                case WeaponBase.eWeaponType.Vit:
                    custom.guard = FullTunePoints;
                    break;
            }
        }
    }

    private void FinishFlatCopy()
    {
        RecalcStatus(0f);
        hp += CalcAddHP();
        RecalcBattlePower();
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

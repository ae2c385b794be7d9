using System.Reflection;
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// Reads a robot that came from outside (a friend's upload, or a history entry) and checks it before the game uses
/// it: it parses without throwing, its arrays have the sizes the game indexes, its numbers lie in ranges a build can
/// reach, and every part and chip it names exists in this version.
/// </summary>
public static class FriendRecordCheck
{
    public enum eResult
    {
        Ok = 0,
        /// <summary>Not a robot this game could have written.</summary>
        Broken = 1,
        /// <summary>Written by a newer version: a later format, or parts, chips or stages this one lacks.</summary>
        Newer = 2,
    }

    public const int MaxAiParam = 9999;
    public const int MaxLevel = 999;
    public const int MaxTextLength = 256;
    public const int MaxListLength = 64;
    public const int MaxTunePoint = 99;
    public const float MaxFloat = 1e5f;
    public const int MaxAdvance = 3;

    private static readonly FieldInfo[] s_floats = Fields(typeof(float));
    private static readonly FieldInfo[] s_texts = Fields(typeof(string));

    private static FieldInfo[] Fields(Type type) =>
        typeof(CharacterData).GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == type).ToArray();

    /// <summary>Parses and checks <paramref name="json"/>; <paramref name="data"/> is set only when the result is <see cref="eResult.Ok"/>.</summary>
    public static eResult TryRead(string? json, out CharacterData? data)
    {
        data = null;
        if (string.IsNullOrWhiteSpace(json) || json.Length > CloudLimits.MaxCharacterLength) return eResult.Broken;
        CharacterData read;
        try { read = RecordJson.FromJson<CharacterData>(json); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warn("A downloaded robot did not parse: " + ex.Message);
            return eResult.Broken;
        }
        var result = Check(read);
        if (result == eResult.Ok) data = read;
        return result;
    }

    /// <summary>Checks a record already read; a broken record is reported before a newer one.</summary>
    public static eResult Check(CharacterData? r)
    {
        if (r is null) return eResult.Broken;
        string? fault = Fault(r);
        if (fault != null)
        {
            Log.Warn("A downloaded robot is refused: " + fault);
            return eResult.Broken;
        }
        if (r.data_version > UserData.data_version || !VersionCheckOk(r) || !StageKnown(r.stage_name))
        {
            Log.Warn($"A downloaded robot needs a newer version (format {r.data_version})");
            return eResult.Newer;
        }
        return eResult.Ok;
    }

    /// <summary>Every part of the build is in the equipment table and every chip in the chip table.</summary>
    public static bool VersionCheckOk(CharacterData data)
    {
        var parts = EquipBaseList2.GetInstance().equip_base_list;
        foreach (int id in data.equip_list)
        {
            if (!parts.Exists(p => p.id == id)) return false;
        }
        foreach (var chip in data.ex_chip.ai_ex_chip_array)
        {
            if (chip != ExtensionAiChip.eAiExChip.None && ExtensionAiChip.GetExChipData(chip) is null) return false;
        }
        return true;
    }

    private static bool StageKnown(string? stage) => string.IsNullOrEmpty(stage) || Scenes.IsRegistered(stage);

    private static string? Fault(CharacterData r)
    {
        if (r.data_version < 0) return "a negative format";
        if (r.lv < 1 || r.lv > MaxLevel) return $"level {r.lv}";
        if (r.equip_list is null || r.equip_list.Length != new CharacterData().equip_list.Length) return "the parts list has the wrong size";
        foreach (int id in r.equip_list)
        {
            if (id < 0) return $"part {id}";
        }
        var p = r.ai_status_data?.param;
        if (p is null || p.Length != new AiStatusData().param.Length) return "the AI parameters have the wrong size";
        foreach (int v in p)
        {
            if (v < 0 || v > MaxAiParam) return $"AI parameter {v}";
        }
        var chips = r.ex_chip;
        if (chips?.ai_ex_chip_array is null || chips.ai_ex_chip_param_array is null || chips.chip_enable is null) return "no chip lists";
        if (chips.ai_ex_chip_array.Length > ExtensionAiChip.BattleSlotCount || chips.ai_ex_chip_param_array.Length > ExtensionAiChip.BattleSlotCount
            || chips.chip_enable.Length > ExtensionAiChip.BattleSlotCount) return "too many chips";
        foreach (var chip in chips.ai_ex_chip_array)
        {
            if (chip < 0) return $"chip {(int)chip}";
        }
        foreach (float v in chips.ai_ex_chip_param_array)
        {
            if (!float.IsFinite(v) || MathF.Abs(v) > MaxFloat) return "a chip value out of range";
        }
        if (r.custom_data_list is null || r.custom_data_list.Count > MaxListLength) return "the tuning list";
        foreach (var c in r.custom_data_list)
        {
            if (c is null) return "an empty tuning record";
            int[] points = [c.remainPoint, c.hp, c.shootAtk, c.slashAtk, c.guard, c.wpnAttack, c.speed, c.homing, c.range];
            foreach (int v in points)
            {
                if (v < 0 || v > MaxTunePoint) return $"tuning point {v}";
            }
            if (c.ad < 0 || c.ad > MaxAdvance) return $"advance {c.ad}";
        }
        if (r.weapon_id_list is { Length: > MaxListLength }) return "the weapon list";
        if (r.ex_h is null || r.ex_h.Count > MaxListLength || r.ex_h.Contains(null!)) return "the hair list";
        if (r.color_data is null || r.color_data.Length != (int)eColorType.MAX || Array.IndexOf(r.color_data, null) >= 0) return "the colour sets";
        if (r.face_data is null || r.personal_data is null || r.ai_status_data is null) return "a missing record";
        foreach (var f in s_floats)
        {
            float v = (float)f.GetValue(r)!;
            if (!float.IsFinite(v) || MathF.Abs(v) > MaxFloat) return $"{f.Name} {v}";
        }
        if (r.height <= 0f || r.bust_size < 0f) return "the proportions";
        foreach (var f in s_texts)
        {
            if (f.GetValue(r) is string s && s.Length > MaxTextLength) return $"{f.Name} is too long";
        }
        return null;
    }
}

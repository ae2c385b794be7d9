using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The wingman picker and the correction that keeps a friend or a registered opponent in step with the partner.
public sealed partial class QuestDetailWindow
{
    /// <summary>Where the wingman's record comes from: the correction applied depends on it.</summary>
    public enum eWingmanSource { Table, Friend, Npc }

    public FriendCodeList? npc_list;

    /// <summary>The wingman button: the stage's candidates, "なし" and both histories, without the player's own code.</summary>
    public void SelectNpc()
    {
        if (quest_data == null || npc_list == null) return;
        npc_list.Open(true, null, (picked, code) =>
        {
            var check = Check(picked);
            if (check != FriendRecordCheck.eResult.Ok)
            {
                Dialogs.Ok(check == FriendRecordCheck.eResult.Newer ? FriendBattle.NewerText : FriendBattle.ErrorText);
                return;
            }
            last_friend_code = code;
            npc_data = picked;
            FriendUpdate();
        }, quest_data.npc_ids, false, HardBuf(quest_data));
    }

    /// <summary>A history record came from the save and, before that, from outside: it is checked before it fights.</summary>
    private static FriendRecordCheck.eResult Check(CharacterData wing)
    {
        if (SourceOf(wing) == eWingmanSource.Table) return FriendRecordCheck.eResult.Ok;
        var result = FriendRecordCheck.Check(wing);
        if (result != FriendRecordCheck.eResult.Ok) Log.Warn($"Quest wingman {wing.name} failed its check ({result}); it is not used");
        return result;
    }

    /// <summary>The stage's own wingman, or none when it is a history record that fails its check.</summary>
    private static CharacterData? Checked(CharacterData? wing) =>
        wing == null || Check(wing) == FriendRecordCheck.eResult.Ok ? wing : null;

    /// <summary>A friend-history record, a registered-opponent record, or neither (a table record or "なし").</summary>
    public static eWingmanSource SourceOf(CharacterData wing)
    {
        var user = UserData.GetInstance();
        foreach (var f in user.friend_list.friend_list)
        {
            if (ReferenceEquals(f.character_data, wing)) return eWingmanSource.Friend;
        }
        foreach (var n in user.npc_list.friend_list_load)
        {
            if (ReferenceEquals(n.character_data, wing)) return eWingmanSource.Npc;
        }
        return eWingmanSource.Table;
    }

    /// <summary>
    /// The wingman as it fights beside the partner's current build: a friend weakened to a weaker partner, a
    /// registered opponent raised to a stronger one, a table record as it is. <paramref name="ratio"/> is 1 for the last.
    /// </summary>
    public static CharacterData Corrected(CharacterData wing, out eWingmanSource source, out float ratio)
    {
        var mine = UserData.GetInstance().character_data;
        source = SourceOf(wing);
        switch (source)
        {
            case eWingmanSource.Friend:
                ratio = FriendCodeList.CorrectPowerRatio(mine, wing);
                return FriendCodeList.CorrectPower(mine, wing);
            case eWingmanSource.Npc:
                return FriendCodeList.CorrectPowerNPC(mine, wing, out ratio);
            default:
                ratio = 1f;
                return wing;
        }
    }

    private static void LogCorrected(CharacterData c, float ratio)
    {
        var p = c.ai_status_data.param;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Quest wingman {0} x{1:0.###}: power {2} hp {3} shoot {4} slash {5} guard {6} lv {7} ai [{8}]",
            c.name, ratio, c.battle_power, c.hp, c.atk_shoot, c.atk_slash, c.guard, c.lv, string.Join(",", p)));
    }
}

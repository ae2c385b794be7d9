/*
 * Shows one robot record and reports a pick or a favourite change. Initialize must run first: it
 * stores the record, the code that identifies it in its history and the callback that OnSelecte
 * invokes. OnCheck writes the favourite to the history chosen by is_npc, then brings the row's own
 * flag and mark into line.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One row of the friend list: name, power and code, and in the histories a favourite switch.</summary>
public sealed class FriendCodePanel : Component
{
    public delegate void OnSelecxt(CharacterData data, string code);

    public const string FavoriteMark = "へ";
    public const string CodePrefix = "ID:";
    public const string FavoriteLimitFormat = "お気に入り登録は{0}件までです";

    public UiText? name_text, code_text, score_text, favarite_text;
    public SceneObject? favarite_root;
    public bool is_favarite;
    public string code = "";
    public CharacterData? character_data;
    public bool is_npc;
    [NotCloned] public OnSelecxt? callback;

    /// <summary>
    /// Here is_friend_code only decides whether the favourite switch is visible, while is_npc
    /// decides which history that switch edits.
    /// </summary>
    public void Initialize(CharacterData character_data, string code, bool is_favarite, bool is_friend_code, bool is_npc, OnSelecxt callback)
    {
        if (favarite_root != null) favarite_root.SetActive(is_friend_code);
        this.character_data = character_data;
        this.code = code;
        this.is_favarite = is_favarite;
        this.is_npc = is_npc;
        this.callback = callback;
        if (name_text != null) name_text.Text = character_data.name ?? "";
        if (score_text != null) score_text.Text = character_data.battle_power.ToString(CultureInfo.InvariantCulture);
        if (code_text != null) code_text.Text = CodePrefix + code;
        ShowMark();
    }

    public void OnSelecte()
    {
        // Before Initialize there is no record, so a press does nothing.
        if (character_data != null) callback?.Invoke(character_data, code);
    }

    /// <summary>Marks or unmarks the entry in its history and saves at once, so a mark cannot be lost to a later crash.</summary>
    public void OnCheck()
    {
        var user = UserData.GetInstance();
        if (is_favarite)
        {
            if (is_npc) user.npc_list.DisableFavarite(code);
            else user.friend_list.DisableFavarite(code);
            is_favarite = false;
        }
        else
        {
            // The history answers false when its favourites are already at the limit, and the row
            // then stays unmarked. Without a boost the limit is 15, so a sixteenth mark is
            // refused.
            is_favarite = is_npc ? user.npc_list.SetFavarite(code) : user.friend_list.SetFavarite(code);
            if (!is_favarite)
            {
                Dialogs.Ok(string.Format(CultureInfo.InvariantCulture, FavoriteLimitFormat, FriendCodeHistory.max_favorite_num));
                ShowMark();
                // A refused mark changed nothing, so the save below is skipped.
                return;
            }
        }
        UserData.Save();
        ShowMark();
    }

    private void ShowMark()
    {
        if (favarite_text != null) favarite_text.Text = is_favarite ? FavoriteMark : "";
    }
}

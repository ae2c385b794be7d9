using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The picker of robots several screens share: a history, newest first with favourite switches, or a stage's
/// wingman candidates with "なし" and both histories. A pick hides the picker and hands the record to the caller.
/// </summary>
public sealed partial class FriendCodeList : Component
{
    public const string NoneName = "なし";
    public const string NoneCode = "None";
    public const string RemainFormat = "{0}/{1}";
    public const int quest_npc_min_lv = 50;

    public UiRect? content;
    public SceneObject? panel;
    public UiText? remainCount;
    public SceneObject? add_button;
    public int now_list_num;

    [NotCloned] private int _shownNum = -1, _shownMax = -1;

    protected override void OnCreate()
    {
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        if (add_button != null)
        {
            bool show = user.boost_effect.friend_boost_plus <= 1;
            if (add_button.ActiveSelf != show) add_button.SetActive(show);
        }
        int max = FriendCodeHistory.max_save_num;
        if (remainCount != null && (_shownNum != now_list_num || _shownMax != max))
        {
            _shownNum = now_list_num;
            _shownMax = max;
            remainCount.Text = string.Format(CultureInfo.InvariantCulture, RemainFormat, now_list_num, max);
        }
    }

    /// <summary>Builds and shows the rows: a history without <paramref name="npc_ids"/>, the candidates with them.</summary>
    public void Open(bool is_npc, IFriendCodeHistory? list, FriendCodePanel.OnSelecxt callback, List<int>? npc_ids, bool contain_mine, int quest_npc_buff)
    {
        Owner.SetActive(true);
        ClearContent();
        var user = UserData.GetInstance();
        var entries = (list ?? user.friend_list).FriendList;
        now_list_num = entries.Count;
        var rows = new List<(FriendData Entry, bool Npc)>();
        bool favorites = npc_ids is null;
        if (npc_ids is null)
        {
            for (int i = entries.Count - 1; i >= 0; i--) rows.Add((entries[i], is_npc));
        }
        else
        {
            rows.Add((new FriendData { code = NoneCode, character_data = new CharacterData { name = NoneName, id = 0, battle_power = 0 } }, is_npc));
            bool histories = false;
            foreach (int id in npc_ids)
            {
                if (id < 0)
                {
                    histories = true;
                    continue;
                }
                var enemy = EnemyData.GetInstance().GetEnemy(id);
                if (enemy is null) continue;
                rows.Add((new FriendData { code = "", character_data = QuestCandidate(enemy, quest_npc_buff) }, is_npc));
            }
            if (histories)
            {
                foreach (var f in user.friend_list.FriendList) rows.Add((f, is_npc));
                foreach (var f in user.npc_list.FriendList) rows.Add((f, is_npc));
            }
        }
        string own = user.FriendCode ?? "";
        int shown = 0;
        foreach (var (entry, npc) in rows)
        {
            if (!contain_mine && own.Length > 0 && entry.code == own) continue;
            AddRow(entry, favorites, npc, callback, shown++);
        }
        if (content != null && panel != null && panel.GetComponent<UiRect>() is { } template)
            content.SetSize(new Vector2(content.Size.X, MathF.Abs(template.Size.Y) * shown));
        _shownNum = -1;
    }

    public void Close() => Owner.SetActive(false);

    /// <summary>Removes every row, last first.</summary>
    public void ClearContent()
    {
        if (content == null) return;
        for (int i = content.Owner.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(content.Owner.GetChild(i));
    }

    /// <summary>The add button: the capacity purchase, with nothing more to do after it.</summary>
    public void AddSlot() => AddSlotCore(static () => { });

    /// <summary>
    /// A stage's wingman candidate from the enemy table: with a buff, a stronger copy at least at level 50. A row
    /// that does not carry its power is copied with its stats worked out, so that its power can be shown.
    /// </summary>
    public static CharacterData QuestCandidate(CharacterData enemy, int buff)
    {
        if (buff <= 0 && enemy.battle_power > 0) return enemy;
        var copy = RecordJson.DeepCopy(enemy);
        if (buff > 0)
        {
            var p = copy.ai_status_data.param;
            for (int i = 0; i < p.Length; i++) p[i] += buff;
            copy.lv = Math.Max(copy.lv, quest_npc_min_lv);
        }
        copy.RecalcStatus(0f);
        return copy;
    }

    private void AddRow(FriendData entry, bool favorites, bool npc, FriendCodePanel.OnSelecxt callback, int index)
    {
        if (content == null || panel == null) return;
        var row = Instancing.Instantiate(panel, content.Owner);
        row.LocalRotation = Quaternion.Identity;
        row.LocalScale = Vector3.One;
        row.SetActive(true);
        var rect = row.GetComponent<UiRect>();
        var size = rect != null ? rect.Size : Vector2.Zero;
        if (rect != null) rect.ApplyTree();
        row.LocalPosition = new Vector3(size.X / 2f, -(index + 0.5f) * size.Y, 0f);
        var picker = Owner;
        var row_panel = row.GetComponent<FriendCodePanel>();
        row_panel?.Initialize(entry.character_data, entry.code, entry.is_favorite, favorites, npc, (data, code) =>
        {
            picker.SetActive(false);
            callback(data, code);
        });
    }
}

/*
 * Keeps the list of registered opponents in two forms: friend_list_load holds the full records,
 * ordered from oldest to newest, and friend_list is a compact mirror of it. AddFriendNpc prepares
 * a private copy of the opponent, AddFriendLoaded replaces or appends it within the limit, and
 * RefreshCompact then rebuilds the mirror, which must follow every change because the limit is
 * tested against the mirror's count.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

// The least of what the battle's start and buttons ask of other areas, until those areas are built in full.

namespace VarminaDrive.Modes
{
    public sealed partial class FriendCodeHistoryEnemy
    {
        /// <summary>How many registered opponents are kept; the oldest non-favourite gives way beyond it.</summary>
        public static int max_save_num => 20 + add_count * UserData.GetInstance().boost_effect.friend_boost_plus;

        /// <summary>Registers an arena opponent from the battle result, under "rank_name".</summary>
        public void AddFriendNpc(CharacterData character_data, int arena_id, string bgm_name)
        {
            string code = string.Format("{0}_{1}", character_data.rank, character_data.name);
            // The stage and music are overwritten below, so the copy keeps those edits out of the
            // battle's own record.
            var copy = RecordJson.DeepCopy(character_data);
            var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
            if (arena != null) copy.stage_name = arena.stageName;
            else Log.Warn("No arena row " + arena_id + " for a registered opponent; its own stage is kept");
            copy.ex_bgm = bgm_name;
            AddFriendLoaded(code, copy);
        }

        /// <summary>
        /// The code is the identity: an opponent with the same rank and name replaces the earlier
        /// record instead of adding a second one.
        /// </summary>
        private void AddFriendLoaded(string code, CharacterData character_data)
        {
            for (int i = 0; i < friend_list_load.Count; i++)
            {
                var entry = friend_list_load[i];
                if (entry.code != code) continue;
                entry.character_data = character_data;
                // Moving the entry to the end makes it the newest, so it is the last to give way;
                // its favourite mark is kept.
                friend_list_load.RemoveAt(i);
                friend_list_load.Add(entry);
                RefreshCompact();
                return;
            }
            if (friend_list.Count >= max_save_num)
            {
                // The first non-favourite is the oldest one. If all entries are favourites the
                // index is -1, nothing is removed and the list grows past the limit.
                int oldest = friend_list_load.FindIndex(static f => !f.is_favorite);
                if (oldest >= 0) friend_list_load.RemoveAt(oldest);
            }
            friend_list_load.Add(new FriendData { code = code, character_data = character_data });
            RefreshCompact();
        }

        /// <summary>
        /// Rebuilds the whole mirror in the same order, carrying over only rank, name, stage and
        /// music, with a null name stored as empty text.
        /// </summary>
        private void RefreshCompact()
        {
            friend_list.Clear();
            foreach (var f in friend_list_load)
            {
                var c = f.character_data;
                friend_list.Add(new FriendDataEnemy
                {
                    code = f.code,
                    is_favorite = f.is_favorite,
                    character_data = new CharacterDataEnemyFriend { rank = c.rank, name = c.name ?? "", stage_name = c.stage_name, ex_bgm = c.ex_bgm },
                });
            }
        }
    }
}

using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The plays: the strip, the two stops, the catch and its result, and the ending.
public sealed partial class CraneGameManager
{
    public const float PictureSpacing = 200f;
    public const float PictureStart = 500f;
    public const float StripSpeed = 300f;
    public const float EnterX = 1000f;
    public const float WindowHalfWidth = 80f;
    public const float MaxRight = 5f;
    public const float MaxBack = 4f;
    public const float BackExtraSpeed = 0.2f;
    public const float CraneTravel = 1.2f;
    public const float StayBackWait = 1f;
    public const float DropX = 1.3f;
    public const float GrabChance = 0.8f;
    public const float GrabFloor = 0.2f;
    public const string StartSound = "decision26";
    public const string SuccessSound = "success";
    public const string FailerSound = "failer";
    public const string ModelIdleClip = "item_model_idle";
    public const string ModelGetClip = "item_model_get";
    public const string GaveUpText = "諦めた";
    public const string NoPlaysText = "残り回数がなくなった";

    /// <summary>Prizes whose win picks the quest story's talk after the crane game.</summary>
    public const int StoryPrizeA = 215, StoryPrizeB = 216;

    /// <summary>The strip picture <paramref name="k"/>'s position along the strip at strip time <paramref name="time_line"/>.</summary>
    public static float PictureX(int k, float time_line) => PictureSpacing * k + PictureStart - StripSpeed * time_line;

    /// <summary>The closeness of a stop at strip position <paramref name="x"/>: 1 at the window's centre, 0 at its edge.</summary>
    public static float Closeness(float x) => 1f - MathF.Abs(x) / WindowHalfWidth;

    /// <summary>A stop's score: the closeness to the fourth power, 0 when no picture or a spent prize was stopped.</summary>
    public static float Score(int id, float closeness)
    {
        if (id == 0) return 0f;
        float a = MathUtil.Clamp01(closeness);
        return a * a * a * a;
    }

    /// <summary>The chance of a grab from the two scores; halved when the stops were on different prizes.</summary>
    public static float FinalChance(float first_score, float second_score, int first_id, int second_id)
    {
        float chance = second_score * first_score;
        return second_id != first_id ? chance * 0.5f : chance;
    }

    /// <summary>Whether a draw <paramref name="r"/> in [0, 1] grabs at <paramref name="chance"/>; a zero chance never does.</summary>
    public static bool Wins(float r, float chance) => chance > 0f && r <= chance;

    /// <summary>The talk-event number of the quest's story after a visit that won <paramref name="count"/> prizes.</summary>
    public static int TalkNumber(int count, IReadOnlyCollection<int> won)
    {
        bool a = won.Contains(StoryPrizeA), b = won.Contains(StoryPrizeB);
        if (count >= Plays) return a ? 1101 : b ? 1103 : 1102;
        return a ? 1001 : b ? 1011 : 1012;
    }

    /// <summary>
    /// Fills <paramref name="ids"/> from the first rows of the event's exchange lineup; rows the lineup lacks keep
    /// their ids, so a short lineup still gives five prizes.
    /// </summary>
    public static void FillFromLineup(int[] ids, int event_id)
    {
        var rows = EventShopData.GetInstance().GetLinenupList(event_id);
        if (rows.Count < ids.Length) Log.Warn($"CraneGame: the lineup of event {event_id} has {rows.Count} rows; the rest keep the default prizes.");
        for (int i = 0; i < ids.Length && i < rows.Count; i++) ids[i] = rows[i].equip_id;
    }

    /// <summary>Shuffles the strip's ids and gives each picture its id.</summary>
    public void ItemSetup()
    {
        // The draw never reaches the last index, as the game has always shuffled.
        for (int i = ids.Length - 1; i >= 0; i--)
        {
            int j = Rng.Range(0, ids.Length - 1);
            (ids[i], ids[j]) = (ids[j], ids[i]);
        }
        for (int k = 0; k < items.Length && k < ids.Length; k++)
        {
            var item = items[k];
            if (item != null) item.SetID(ids[k]);
        }
    }

    private void PlaceStrip()
    {
        for (int k = 0; k < items.Length; k++)
        {
            var item = items[k];
            if (item != null) item.Owner.LocalPosition = new Vector3(PictureX(k, time_line), 0f, 0f);
        }
    }

    public void ScrollStart()
    {
        ItemSetup();
        time_line = 0f;
        time_line_scroll = true;
        Show(scroll_lines, true);
        foreach (var item in items)
        {
            if (item == null) continue;
            item.Owner.LocalPosition = new Vector3(EnterX, 0f, 0f);
            item.In();
        }
    }

    public void ScrollEnd()
    {
        time_line_scroll = false;
        Show(scroll_lines, false);
        int id = 0;
        float a = 0f;
        foreach (var item in items)
        {
            if (item == null) continue;
            float x = item.Owner.LocalPosition.X;
            if (MathF.Abs(x) <= WindowHalfWidth)
            {
                id = item.equip_id;
                a = Closeness(x);
                item.Select();
            }
            else item.Out();
        }
        float s = Score(id, a);

        if (mode == eMode.RightMove)
        {
            first_id = id;
            first_per_param = s;
            ShowStop(first, id);
            SetText(first_per, ((int)(500f * s)).ToString());
        }
        else
        {
            second_id = id;
            second_per_param = s;
            final = FinalChance(first_per_param, s, first_id, second_id);
            ShowStop(second, id);
            SetText(second_per, ((int)(500f * s)).ToString());
            SetText(final_per, (int)(100f * final) + "%");
            get_item_id = 0;
            if (Wins(Rng.Value, final)) get_item_id = Rng.Value > 0.5f ? first_id : second_id;
        }

        string sound = id != 0 ? SuccessSound : FailerSound;
        PrefabUtil.PlaySE_FromFile(sound, Vector3.Zero);
        PrefabUtil.PlaySE_FromFile(sound, Vector3.Zero);
    }

    private static void ShowStop(CraneItem? slot, int id)
    {
        if (slot == null) return;
        slot.SetID(id);
        slot.Get();
    }

    private IEnumerator StayBack()
    {
        yield return WaitSeconds.Rent(StayBackWait);
        ModeAdvance();
        ScrollStart();
    }

    private IEnumerator ModeCatch()
    {
        yield return WaitSeconds.Rent(2f);
        fade_on = true;
        yield return WaitSeconds.Rent(1f);

        pos_x = 2f;
        pos_z = 0f;
        bool catched = get_item_id != 0 || (Rng.Value < GrabChance && final > GrabFloor);
        if (catched && arm != null) arm.Success();
        else if (arm != null) arm.Idle();
        if (item_model_root != null)
        {
            item_model_root.Owner.SetActive(catched);
            item_model_root.Play(ModelIdleClip);
        }
        yield return WaitSeconds.Rent(1.2f);

        fade_on = false;
        while (pos_x > 0f)
        {
            pos_x -= GameTime.Delta;
            if (catched && get_item_id == 0 && pos_x < DropX)
            {
                StartRoutine(Drop());
                catched = false;
            }
            if (pos_x <= 0f) pos_x = 0f;
            else yield return null;
        }

        yield return WaitSeconds.Rent(0.5f);
        if (arm != null) arm.Open();
        yield return WaitSeconds.Rent(0.1f);
        if (get_item_id != 0 && item_model_root != null) item_model_root.Play(ModelGetClip);
        yield return WaitSeconds.Rent(1f);

        if (get_item_id != 0)
        {
            CraneItem.SetIcon(success_item_icon, get_item_id);
            Show(success_result, true);
            PrefabUtil.PlaySE_FromFile(SuccessSound, Vector3.Zero);
            PrefabUtil.PlaySE_FromFile("decision24", Vector3.Zero);
            PrefabUtil.PlaySE_FromFile("decision27", Vector3.Zero);
            for (int i = 0; i < ids.Length; i++)
            {
                if (ids[i] == get_item_id) ids[i] = 0;
            }
            KeepPrize(get_item_id);
            if (clear_mission_count < stars.Length) Show(stars[clear_mission_count], true);
            clear_mission_count++;
        }
        else
        {
            Show(failer_result, true);
            PrefabUtil.PlaySE_FromFile(FailerSound, Vector3.Zero);
            PrefabUtil.PlaySE_FromFile(FailerSound, Vector3.Zero);
        }
        ModeAdvance();
    }

    // The grab that slips: the prize falls while the crane travels back.
    private IEnumerator Drop()
    {
        if (item_model_root != null) item_model_root.Play(ModelGetClip);
        yield return WaitSeconds.Rent(0.3f);
        if (arm != null) arm.IdleFade();
    }

    /// <summary>Keeps a won prize for the home screen, in the save at once so that no exit loses it.</summary>
    public static void KeepPrize(int id)
    {
        get_item_list.Add(id);
        UserData.GetInstance().crane_get_item_list.Add(id);
        UserData.Save();
    }

    private void StartEnding(bool is_give_up)
    {
        if (_ending) return;
        _ending = true;
        StartRoutine(EndDisp(is_give_up));
    }

    private IEnumerator EndDisp(bool is_give_up)
    {
        var window = messagfe_disp_manager;
        if (window != null)
        {
            window.AddMessage(is_give_up ? GaveUpText : NoPlaysText);
            while (window.IsStackMessage()) yield return null;
        }
        else Log.Warn("CraneGame: no message window for the closing text.");

        if (quest_data != null && clear_mission_count > 0) RecordClear(clear_mission_count);
        yield return WaitSeconds.Rent(1f);
        // The changer ignores a request while another change runs; this screen has no other way out, so ask
        // until the change takes this scene away.
        while (true)
        {
            AppSceneManager.ChangeScene(SceneNames.Home, 0.5f, false);
            yield return WaitSeconds.Rent(1f);
        }
    }

    /// <summary>
    /// Records the stage of the battle hand-off as cleared with <paramref name="count"/> stars and stores the story's
    /// talk number; without a hand-off record nothing is recorded.
    /// </summary>
    public static void RecordClear(int count)
    {
        var stage = BattleMatchData.quest_data;
        if (stage == null)
        {
            Log.Warn("CraneGame: the battle hand-off holds no quest; the crane result is not recorded.");
            return;
        }
        var user = UserData.GetInstance();
        user.scenario_clear_data.QuestClear(stage.quest_id, stage.stage_id, count);
        user.event_point.ForceSetPoint(EventPointIds.crane_label, TalkNumber(count, get_item_list));
        UserData.Save();
    }

    /// <summary>
    /// Grants every prize the save keeps from crane games through the draw-and-grant engine, then forgets them and
    /// saves; an id the equipment table lacks is logged and dropped.
    /// </summary>
    public static void GrantPrizes()
    {
        var user = UserData.GetInstance();
        var kept = user.crane_get_item_list;
        if (kept.Count == 0)
        {
            get_item_list.Clear();
            return;
        }
        var table = EquipBaseList2.GetInstance();
        var list = new List<EquipBase>(kept.Count);
        foreach (int id in kept)
        {
            var row = table.GetEquipBase(id);
            if (row is null) Log.Warn($"CraneGame: prize {id} is not in the equipment table; it is dropped.");
            else list.Add(row);
        }
        GachaManager.Engine().OpneGacha(list, false);
        kept.Clear();
        get_item_list.Clear();
        UserData.Save();
    }
}

using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The growth menu: pick one of the partner's five AI parameters, read what it raises, see the five as rank
/// letters and radar charts, and train it from the partner's experience pool.
/// </summary>
public sealed class MenuGrow : Component
{
    public const float UsePoint = 0.3f;
    public const float TrainingRate = 0.3f;
    public const int ExExp = 5;
    public const float HappyDelay = 0.22f;
    public const string TraningNameChild = "TraningName";
    public const string DetailMessageChild = "DetailMessage";

    public SceneObject? detail_menu;
    public SceneObject? message_menu;
    public RadarChart? graph_now;
    public RadarChart? graph_after;
    public SceneObject? result_effect;
    public UiText? use_point_text;
    public AiLevel after_status_work = new();
    public UiText?[] rank_text_list = new UiText?[AiTrainingTable.ParamCount];
    public float anim_request_time;
    public eAiParamType type;
    public SceneObject? now_obj;

    // Five zero parameters until the first reset, as the working copy starts out.
    protected override void OnCreate()
    {
        after_status_work = new AiLevel { base_param_list = new float[AiTrainingTable.ParamCount], param_list = new float[AiTrainingTable.ParamCount] };
        GraphUpdate();
    }

    protected override void OnEnable()
    {
        Show(message_menu, true);
        Show(detail_menu, false);
        Show(result_effect, false);
    }

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        user.RecoverCheckTraningPoint();
        if (anim_request_time > 0f)
        {
            anim_request_time -= GameTime.Delta;
            if (anim_request_time <= 0f && HomeCharacter.Instance is { } partner) partner.StartAnimHappy();
        }
        var p = user.heroine_data.ai_level.param_list;
        for (int i = 0; i < rank_text_list.Length; i++)
        {
            var text = rank_text_list[i];
            if (text != null) text.Text = AiTrainingTable.RankLetter(i < p.Length ? p[i] : 0f);
        }
    }

    public void OpenDetail(SceneObject? obj)
    {
        now_obj = obj;
        Show(detail_menu, true);
        string name = obj?.GetComponentInChildren<UiText>(true)?.Text ?? "";
        SetChildText(TraningNameChild, name);
        if (AiTrainingTable.Find(name) is { } row)
        {
            SetChildText(DetailMessageChild, row.Message);
            ParamReset();
            type = row.Type;
        }
        else SetChildText(DetailMessageChild, "");
        GraphUpdate();
        if (use_point_text != null) use_point_text.Text = "";
    }

    public void CloseDetail()
    {
        Show(detail_menu, false);
        Show(message_menu, true);
        ParamReset();
        GraphUpdate();
        Show(result_effect, false);
    }

    /// <summary>
    /// One training of the open parameter. It runs only when the pool really pays for it: a pool of exactly the
    /// price is not spent, so it does not train either.
    /// </summary>
    public void StartTraning()
    {
        if (!Train(UserData.GetInstance(), type)) return;
        ParamReset();
        GraphUpdate();
        Show(result_effect, false);
        Show(result_effect, true);
        PrefabUtil.PlaySE("TraningEnd01", Owner);
        PrefabUtil.PlaySE("TraningEnd02", Owner);
        anim_request_time = HappyDelay;
        HomeManager.SaveRequest();
        OpenDetail(now_obj);
    }

    /// <summary>Spends the price from the pool and trains <paramref name="trained"/>; false, changing nothing, when the pool cannot pay.</summary>
    public static bool Train(UserData user, eAiParamType trained)
    {
        var heroine = user.heroine_data;
        if (heroine.heroin_exp.now_point < UsePoint || !heroine.heroin_exp.Use(UsePoint)) return false;
        int boundary = ArenaDetailData.GetInstance().GetArenaDataForRankRound(user.arena_data.arena_rank)?.grow_boost ?? 0;
        heroine.ai_level.Traning(trained, TrainingRate, boundary);
        heroine.AddExp(0);
        heroine.AddExExp(ExExp);
        // The builds take the new parameters first, so that the stats worked out from them are the new ones.
        user.UpdateAiParam();
        user.character_data.RecalcStatusPlayer();
        user.UseTraningPoint(1);
        return true;
    }

    public void ParamReset() => after_status_work = UserData.GetInstance().heroine_data.ai_level.Clone();

    public void GraphUpdate() => AiTrainingTable.GraphUpdate(graph_now, graph_after, UserData.GetInstance().heroine_data.ai_level, after_status_work);

    private void SetChildText(string child, string text)
    {
        var node = detail_menu?.FindDeep(child);
        var label = node?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}

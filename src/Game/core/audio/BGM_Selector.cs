/*
 * Builds two parallel lists, piece names and their files, then steps through them by a shared
 * index and previews the chosen piece. Enabling the object or calling BgmChange restarts a
 * countdown, and OnUpdate starts the piece when it runs out. Disabling reports the index through
 * the callback and returns to the "HOME" piece.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The music picker of the challenge arena: one entry per distinct file, previewed 0.5 s after the last step.</summary>
public sealed class BGM_Selector : Component
{
    public delegate void SelectCallback(int id);

    public const float PreviewDelay = 0.5f;

    public int bgm_index = 1;
    public List<string> bgm_list = new();
    public List<string> bgm_file_list = new();
    public UiText? BGM_Select;
    public float bgm_play_wait;
    public SelectCallback? call_back;

    protected override void OnCreate()
    {
        foreach (var row in BgmData.GetInstance().bgm_data_list)
        {
            if (bgm_file_list.Contains(row.file_name)) continue;
            bgm_list.Add(row.name);
            bgm_file_list.Add(row.file_name);
        }
    }

    protected override void OnEnable()
    {
        if (bgm_index < 0) bgm_index = 0;
        // A step of 0 clamps the kept index, refreshes the label and starts the countdown.
        BgmChange(0);
    }

    protected override void OnDisable()
    {
        call_back?.Invoke(bgm_index);
        BgmNormal();
    }

    protected override void OnUpdate()
    {
        if (bgm_play_wait <= 0f) return;
        bgm_play_wait -= GameTime.Delta;
        if (bgm_play_wait <= 0f && bgm_index >= 0 && bgm_index < bgm_list.Count) BGMManager.Play(bgm_list[bgm_index], true);
    }

    public void Open(SelectCallback? ms)
    {
        call_back = ms;
        Owner.SetActive(true);
    }

    public void BgmChange(int add)
    {
        bgm_index += add;
        if (bgm_index < 0) bgm_index = 0;
        else bgm_index = Math.Min(bgm_index, bgm_list.Count - 1);
        // With an empty list the upper bound is -1, so the index is brought back to 0; OnUpdate's
        // range check then plays nothing.
        if (bgm_index < 0) bgm_index = 0;
        if (BGM_Select != null) BGM_Select.Text = string.Format("BGM:{0:000}", bgm_index);
        bgm_play_wait = PreviewDelay;
    }

    public void BgmNormal()
    {
        bgm_play_wait = 0f;
        BGMManager.Play("HOME", true);
    }
}

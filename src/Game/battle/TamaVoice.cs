using System.Globalization;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// A model's own lines in battle, from its own folder: queued when its fighter starts shooting or slashing, when the
/// target goes down and now and then, and played one after another with short pauses. Recently queued lines are
/// not queued again for a while.
/// </summary>
public sealed class TamaVoice : Component
{
    public const float AutoVoiceSpan = 10f;
    public const float CueDeleteWait = 10f;
    public const float CueWaitMax = 3f;
    /// <summary>The history keeps at most this many lines after a play.</summary>
    public const int RirekiKeep = 2;
    public const int ActionCueMax = 1;
    public const int EventCueMax = 3;

    public string folder = "";
    public List<string> shoot_voice = [];
    public List<string> slash_voice = [];
    public List<string> laser_voice = [];
    public List<string> enemy_down_voice = [];
    public List<string> auto_voice = [];

    public List<string> voice_cue = [];
    public List<string> cue_rireki = [];
    public Figter? figter;
    public FigterBase.eState last_state;
    public FigterBase.eState enemy_state;
    public float time_span;
    public float cue_delete_waite = CueDeleteWait;
    public float cue_wait;
    public AudioSource? now_audio;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        if (figter == null || BattleManager.Instance == null || !BattleManager.Instance.IsBattleEnable() || figter.hp <= 0f) return;
        float dt = GameTime.Delta;
        UpdateCue(dt);

        var target = figter.target_figter;
        if (voice_cue.Count <= ActionCueMax)
        {
            if (figter.state == FigterBase.eState.Shoot && last_state != FigterBase.eState.Shoot)
            {
                bool laser = figter.current_weapon_status is { } w && w.weapon_base.type == WeaponBase.eWeaponType.ShootLaser;
                AddCue(laser ? laser_voice : shoot_voice);
            }
            else if (figter.state == FigterBase.eState.Slash && last_state != FigterBase.eState.Slash) AddCue(slash_voice);
        }
        if (voice_cue.Count <= EventCueMax)
        {
            if (target != null && target.state == FigterBase.eState.Down && enemy_state != FigterBase.eState.Down) AddCue(enemy_down_voice);
            time_span += dt;
            if (time_span > AutoVoiceSpan)
            {
                AddCue(auto_voice);
                time_span = 0f;
            }
        }
        last_state = figter.state;
        if (target != null) enemy_state = target.state;
    }

    /// <summary>Starts <paramref name="file_name"/> from this model's folder at the model.</summary>
    public AudioSource Play(string file_name)
    {
        var path = string.Format(CultureInfo.InvariantCulture, VoiceSetData.VoicePath, folder, file_name);
        return now_audio = VoiceSetData.StartVoice(path, Owner, 1f, 1f);
    }

    private void UpdateCue(float dt)
    {
        if (now_audio != null)
        {
            if (now_audio.IsPlaying) return;
            EngineObject.Destroy(now_audio.Owner);
            now_audio = null;
        }
        if (cue_wait > 0f) cue_wait -= dt;
        else if (voice_cue.Count > 0)
        {
            Play(voice_cue[0]);
            voice_cue.RemoveAt(0);
            cue_wait = Rng.Range(0f, CueWaitMax);
            if (cue_rireki.Count > RirekiKeep) cue_rireki.RemoveAt(0);
        }
        if (cue_rireki.Count == 0) return;
        cue_delete_waite -= dt;
        if (cue_delete_waite > 0f) return;
        cue_delete_waite = CueDeleteWait;
        cue_rireki.RemoveAt(0);
    }

    // A line already waiting or heard lately is not queued again.
    private void AddCue(List<string> lines)
    {
        if (lines.Count == 0) return;
        var file = lines[Rng.Range(0, lines.Count)];
        if (voice_cue.Contains(file) || cue_rireki.Contains(file)) return;
        voice_cue.Add(file);
        cue_rireki.Add(file);
    }
}

using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Battle.VoiceSetData;

namespace VarminaDrive.Battle;

/// <summary>
/// A fighter's situational lines from its voice set: one line at a time, with cooldowns, and comments on how the
/// fight stands while nothing else is said.
/// </summary>
public sealed partial class BattleVoice
{
    public const float WaityVoiceStartMin = 20f;
    public const float WaityVoiceStartMax = 30f;
    public const float WaityVoiceMin = 7f;
    public const float WaityVoiceMax = 18f;
    public const float VoiceWaitMin = 2f;
    public const float VoiceWaitMax = 7f;
    /// <summary>Below this share of its boost gauge a fighter is too busy to comment.</summary>
    public const float ComentBoostRatio = 0.35f;

    public readonly SceneObject palent;
    public readonly VoiseSet? voice_set;
    /// <summary>The line now playing; none when silent.</summary>
    public AudioSource? audio;
    public float timer_try_avoid;
    public float timer_guard;
    public float timer_waity_voice;
    public float voice_wait;
    public bool is_solid_zero;

    public BattleVoice(VoiseSet? voice_set, SceneObject palent)
    {
        this.voice_set = voice_set;
        this.palent = palent;
        timer_waity_voice = Rng.Range(WaityVoiceStartMin, WaityVoiceStartMax);
    }

    /// <summary>The set of a fighter's personality, through the table's fallbacks.</summary>
    public static VoiseSet? SetFor(string? personal_type)
    {
        var table = GetInstance();
        return table.GetVoiseSet(table.GetVoiseId(personal_type));
    }

    private static bool IsBattleEnable => BattleManager.IsBattleRunning;

    // A finished line is cleared by the next frame step; until then it does not hold other lines back.
    private bool IsPlaying => audio != null && audio.IsPlaying;

    /// <summary>The frame step: clears a finished line, runs the cooldowns, the out-of-ammo line and the comments.</summary>
    public void Update(FigterBase figter)
    {
        if (audio != null && !audio.IsPlaying) StopVoice();
        if (figter.hp <= 0f) return;

        float dt = GameTime.Delta;
        if (timer_try_avoid > 0f) timer_try_avoid -= dt;
        if (timer_guard > 0f) timer_guard -= dt;
        if (timer_waity_voice > 0f) timer_waity_voice -= dt;
        if (!IsBattleEnable) return;

        if (!is_solid_zero && IsAllEmpty(figter)) ExecVoiceSolidZero();
        ExecVoiceWait(figter);
    }

    /// <summary>Stops and removes the playing line.</summary>
    public void StopVoice()
    {
        if (audio == null) return;
        audio.Stop();
        EngineObject.Destroy(audio.Owner);
        audio = null;
    }

    /// <summary>Every weapon that fires rounds is dry or busy; beams and blades do not count, and neither does having none.</summary>
    public static bool IsAllEmpty(FigterBase figter)
    {
        bool any = false;
        var list = figter.weapon_status_list;
        for (int i = 0; i < list.Count; i++)
        {
            var type = list[i].weapon_base.type;
            if (type is WeaponBase.eWeaponType.ShootLaser or WeaponBase.eWeaponType.Slash) continue;
            if (!list[i].IsEmptyVoice()) return false;
            any = true;
        }
        return any;
    }

    /// <summary>The comment for own HP share <paramref name="a"/> against the target's <paramref name="t"/>.</summary>
    public static eBattleVoiseID ComentId(float a, float t)
    {
        float b = (a + 0.5f) / (t + 0.5f);
        var id = eBattleVoiseID.Coment_N;
        if (a > 0.5f) id = b > 1.5f ? eBattleVoiseID.Coment_WW : b > 1.2f ? eBattleVoiseID.Coment_W : eBattleVoiseID.Coment_N;
        if (b < 0.7f) id = eBattleVoiseID.Coment_LL;
        else if (b < 0.85f) id = eBattleVoiseID.Coment_L;
        return id;
    }

    /// <summary>A comment on the fight, once the fighter has been quiet long enough and has its hands free.</summary>
    public void ExecVoiceWait(FigterBase figter)
    {
        var target = figter.target_figter;
        // Two fighters of one personality would only talk over each other.
        if (!figter.is_pleyer && target != null && target.character_data != null && figter.character_data != null
            && target.character_data.personal_data.personal_type == figter.character_data.personal_data.personal_type) return;
        if (IsPlaying)
        {
            voice_wait = Rng.Range(VoiceWaitMin, VoiceWaitMax);
            return;
        }
        if (voice_wait > 0f)
        {
            voice_wait -= GameTime.Delta;
            return;
        }
        if (timer_waity_voice > 0f || target == null) return;
        if (figter is Figter { sensor: { } sensor } && sensor.tracked_bullety_num > 0) return;
        if (figter.boost_gauge < figter.status.boost_max * ComentBoostRatio) return;
        if (target.state == FigterBase.eState.Down || figter.state == FigterBase.eState.Down) return;

        var id = ComentId(figter.HpRatio(), target.HpRatio());
        timer_waity_voice = Rng.Range(WaityVoiceMin, WaityVoiceMax);
        Start((int)id, true);
    }

    // Any line left over (playing or finished) goes before the next starts, so one fighter speaks one line.
    private void Start(int id, bool overlapCheck)
    {
        StopVoice();
        if (voice_set != null) audio = voice_set.Play(id, palent, overlapCheck);
    }
}

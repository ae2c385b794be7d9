using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

public sealed partial class VoiceSetData
{
    public const string VoicePath = "Sound/Voice/{0}/{1}";
    public const string VoiceObjectName = "Voice";

    public sealed partial class VoiseSet
    {
        /// <summary>The same file started again within this many real seconds is refused.</summary>
        public const float OverlapRefuse = 0.2f;
        /// <summary>Within this many it plays, with a warning.</summary>
        public const float OverlapWarn = 0.5f;

        public static readonly eBattleVoiseID[] ShootIds = [eBattleVoiseID.Shoot_01, eBattleVoiseID.Shoot_02, eBattleVoiseID.Shoot_03];
        public static readonly eBattleVoiseID[] SlashIds = [eBattleVoiseID.Slash_01, eBattleVoiseID.Slash_02, eBattleVoiseID.Slash_03];
        private static readonly eBattleVoiseID[] s_damage = [eBattleVoiseID.Damage_01, eBattleVoiseID.Damage_02, eBattleVoiseID.Damage_03];
        private static readonly eBattleVoiseID[] s_ex_attack = [eBattleVoiseID.ExAttack_01, eBattleVoiseID.ExAttack_02];
        private static readonly eBattleVoiseID[] s_recover_n = [eBattleVoiseID.DownRecover_Normal_01, eBattleVoiseID.DownRecover_Normal_02];
        private static readonly eBattleVoiseID[] s_recover_p = [eBattleVoiseID.DownRecover_Pinch_01, eBattleVoiseID.DownRecover_Pinch_02];

        /// <summary>Real start time of the last play of each clip path; kept for the whole run.</summary>
        public static readonly Dictionary<string, float> voice_rireki = new(StringComparer.Ordinal);

        static VoiseSet() => StaticResets.Register(static () => voice_rireki.Clear());

        /// <summary>A new set has a slot per line id, the count included.</summary>
        public VoiseSet() => voice = new string[(int)eBattleVoiseID.MAX + 1];

        /// <summary>A uniform pick among <paramref name="ids"/>.</summary>
        public static int Pick(eBattleVoiseID[] ids) => (int)ids[Rng.Range(0, ids.Length)];

        public AudioSource? PlayShoot(SceneObject trs) => Play(Pick(ShootIds), trs, true);

        public AudioSource? PlaySlash(SceneObject trs) => Play(Pick(SlashIds), trs, true);

        public AudioSource? PlayDamage(SceneObject trs) => Play(Pick(s_damage), trs, false);

        public AudioSource? PlayExAttack(SceneObject trs) => Play(Pick(s_ex_attack), trs, true);

        public AudioSource? PlayDownRecoverN(SceneObject trs) => Play(Pick(s_recover_n), trs, true);

        public AudioSource? PlayDownRecoverP(SceneObject trs) => Play(Pick(s_recover_p), trs, true);

        /// <summary>
        /// Makes every line of the set ready, so the first time a line is heard in the fight costs no rendering (a
        /// made clip is kept for the whole run).
        /// </summary>
        public void Preload()
        {
            if (voice is null) return;
            for (int id = 0; id < voice.Length; id++)
            {
                if (PathOf(id) is { } path) _ = Content.TryLoad<AudioClip>(path);
            }
        }

        /// <summary>
        /// Starts line <paramref name="id"/> on a new "Voice" object at <paramref name="trs"/>; nothing for an id
        /// without a file or a refused overlap. The object stays until the caller destroys it.
        /// </summary>
        public AudioSource? Play(int id, SceneObject trs, bool overlapCheck)
        {
            var path = PathOf(id);
            if (path == null) return null;
            if (overlapCheck && VoiceOverlapCheck(path)) return null;
            return StartVoice(path, trs, pitch, volume);
        }

        // Clip paths are made once a set and id, not every time a line plays.
        private string?[]? _paths;
        private string? _pathsFolder;

        private string? PathOf(int id)
        {
            if (voice is null || id < 0 || id >= voice.Length || string.IsNullOrEmpty(voice[id])) return null;
            if (_paths == null || _paths.Length != voice.Length || !ReferenceEquals(_pathsFolder, folder))
            {
                _paths = new string?[voice.Length];
                _pathsFolder = folder;
            }
            return _paths[id] ??= string.Format(CultureInfo.InvariantCulture, VoicePath, folder, voice[id]);
        }

        /// <summary>True when <paramref name="file_name"/> must not start now (real time).</summary>
        public static bool VoiceOverlapCheck(string file_name) => VoiceOverlapCheck(file_name, GameTime.RealTimeSinceStartup);

        /// <summary>The overlap check at real time <paramref name="now"/>.</summary>
        public static bool VoiceOverlapCheck(string file_name, float now)
        {
            if (voice_rireki.TryGetValue(file_name, out var last))
            {
                float elapsed = now - last;
                if (elapsed < OverlapRefuse)
                {
                    if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(string.Format(CultureInfo.InvariantCulture, "VOICE OVERLAP {0} : {1}", file_name, now));
                    return true;
                }
                if (elapsed < OverlapWarn) Log.Warn(string.Format(CultureInfo.InvariantCulture, "WARN VOICE OVERLAP {0} : {1}", file_name, elapsed));
            }
            voice_rireki[file_name] = now;
            return false;
        }
    }

    /// <summary>A voice object at <paramref name="trs"/> playing the clip at <paramref name="path"/>, not positional.</summary>
    public static AudioSource StartVoice(string path, SceneObject trs, float pitch, float volume)
    {
        var obj = new SceneObject(VoiceObjectName) { Position = trs.Position };
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Content.Load<AudioClip>(path);
        source.Output = GetInstance().group;
        source.SpatialBlend = 0f;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Play();
        return source;
    }
}

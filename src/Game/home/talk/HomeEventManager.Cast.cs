/*
 * Keeps the cast that scripts name as speakers, and carries out the visual and timed work of steps
 * that RunStep picks. SetMainCharacter and AddNPC fill character_map; ChangeCharacter looks a name
 * up there, swaps that member with mainCharacter and then calls the continuation it was handed, so
 * a member must be in the map before a script names it. WaitExec also ends in a continuation,
 * while FlashExec resumes nothing. The picture and window methods act at once; SetDispUp only sets
 * a flag that SlideMessageRoot follows a little on each call.
 */
using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

// The cast the scripts speak through, the stage and enemy pictures, the window looks and the timing routines.
public sealed partial class HomeEventManager
{
    public const string HeroineKey = "ヒロイン";
    public const string DoppelId = "ドッペル";
    public const string DoppelEffect = "Prefabs/Effect/Eff_Aura_EV";
    public const string StageImagePrefix = "Texture/arena/stage_icon_";
    public const string EnemyImagePrefix = "Texture/arena/";
    public const string LowSuffix = "_Low";
    public const float ChangeWaitSeconds = 0.5f;
    public const float NpcOffsetX = -0.1f;
    public const float EnemyNpcScale = 0.85f;
    public const float NpcHeightOffsetRatio = 0.2f;
    public const float MessageSlideSpeed = 5f;

    /// <summary>
    /// The text colour that RPG(false) puts back, a dark grey given as 50 of 255 per channel.
    /// </summary>
    private static readonly Color s_rpgText = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    /// <summary>
    /// Makes the character the current speaker and files it under the partner's key, replacing an
    /// earlier entry. After RemoveNPC the key is gone until this runs again, although mainCharacter
    /// itself stays set.
    /// </summary>
    public void SetMainCharacter(CharacterCtrl characterCtrl)
    {
        mainCharacter = characterCtrl;
        character_map[HeroineKey] = characterCtrl;
    }

    /// <summary>Builds the NPC <paramref name="id"/> of the NPC table, hidden, into the cast; none when it is not built.</summary>
    public CharacterCtrl? AddNPC(string id)
    {
        // A second request for a member already in the cast returns null and leaves the existing
        // one alone, so null does not by itself mean the member is absent.
        if (string.IsNullOrEmpty(id) || character_map.ContainsKey(id)) return null;
        var row = NpcData.GetInstance().Get(id);
        if (row is null)
        {
            Log.Warn($"NPC {id} is not in {NpcData.AssetPath}");
            return null;
        }
        // Three sources for the looks: the double takes a copy of the player's own character
        // record, a nonzero character_id takes an enemy record, and zero builds a bare record from
        // the row's model name with hair and face names left empty.
        CharacterData? data;
        if (id == DoppelId) data = RecordJson.DeepCopy(UserData.GetInstance().character_data);
        else if (row.character_id != 0) data = EnemyData.GetInstance().GetEnemy(row.character_id);
        else
        {
            data = new CharacterData { is_npc = true, model_name = row.model_name, hair_back_name = "", hair_front_name = "" };
            data.face_data.face_name = "";
        }
        if (data is null)
        {
            Log.Warn($"NPC {id}: enemy record {row.character_id} is not in the enemy table");
            return null;
        }

        var ctrl = CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Identity, row.anim_name);
        var body = ctrl.Owner;
        body.Position += new Vector3(NpcOffsetX, 0f, 0f);
        // Only positive ids get the enemy scale and camera gaze; a negative one is still looked up
        // in the enemy table but keeps its size. At scale 0.85 the lift below is 1.6 * 0.15 * 0.75
        // = 0.18.
        if (row.character_id > 0)
        {
            body.LocalScale = new Vector3(EnemyNpcScale, EnemyNpcScale, EnemyNpcScale);
            // Smaller models stand on the same floor line as the partner.
            body.Position += new Vector3(0f, 1.6f * (1f - body.LocalScale.Y) * 0.75f, 0f);
            var camera = Camera.Main;
            if (ctrl.lool_at != null && camera != null) ctrl.lool_at.default_look_transform = camera.Owner;
        }
        // Runs after the lift, so a forced scale replaces 0.85 while the height offset worked out
        // from 0.85 stays.
        if (row.force_scale > 0f) body.LocalScale = new Vector3(row.force_scale, row.force_scale, row.force_scale);
        // Joins the cast hidden; ChangeCharacter activates it when a script brings it on.
        body.SetActive(false);
        character_map[row.id] = ctrl;
        if (ctrl.height != null) ctrl.height.offset_y_ratio = NpcHeightOffsetRatio;
        if (id == DoppelId) PrefabUtil.CreateInstanceChild(DoppelEffect, body);
        return ctrl;
    }

    /// <summary>Forgets the whole cast, the partner's entry too; the characters stay in their scene.</summary>
    public void RemoveNPC() => character_map.Clear();

    /// <summary>The speaker leaves (0.5 s) and the cast member <paramref name="name"/> comes on (0.5 s).</summary>
    public IEnumerator ChangeCharacter(string name, string expression, string motion, Action continuation)
    {
        // Looked up before the first wait, so changes to the cast map during the exit do not alter
        // who comes on.
        character_map.TryGetValue(name, out var next);
        if (mainCharacter != null)
        {
            charaChangeOut?.Invoke();
            yield return WaitSeconds.Rent(ChangeWaitSeconds);
            // Tested again because the speaker may have been destroyed during the half second of
            // waiting.
            if (mainCharacter != null) mainCharacter.Owner.SetActive(false);
        }
        // An entry whose character went with an earlier scene counts as missing.
        if (next != null)
        {
            charaChangeIn?.Invoke();
            next.Owner.SetActive(true);
            if (!string.IsNullOrEmpty(expression) && next.expression != null) next.expression.ChangeExpressionCore(expression, 0f);
            if (!string.IsNullOrEmpty(motion) && next.animator != null) next.animator.SetTrigger(motion);
            yield return WaitSeconds.Rent(ChangeWaitSeconds);
        }
        // A destroyed character compares equal to null but is still a reference, so a real null is
        // stored. With nobody coming on, the script continues without a speaker and SpeakLine
        // plays only voices.
        mainCharacter = next != null ? next : null;
        continuation();
    }

    /// <summary>Adds a worn model with its option animation to a cast member, keeping the member's visibility.</summary>
    public void AddEquip(string name, int equip_id)
    {
        if (!character_map.TryGetValue(name, out var member) || member == null) return;
        bool shown = member.Owner.ActiveSelf;
        // The model is attached while the member is active, then the earlier state is put back, so
        // a hidden member does not appear early.
        member.Owner.SetActive(true);
        CharacterUtil.AddEquip2(member, equip_id);
        member.Owner.SetActive(shown);
    }

    /// <summary>
    /// Drops the low-detail suffix, so "forest_Low" and "forest" both give
    /// "Texture/arena/stage_icon_forest".
    /// </summary>
    public static string StageImagePath(string stage_file) => StageImagePrefix + stage_file.Replace(LowSuffix, "", StringComparison.Ordinal);

    public static string EnemyImagePath(string stage_file) => EnemyImagePrefix + stage_file.Replace(LowSuffix, "", StringComparison.Ordinal);

    public void SetStageImage(string stage_file) => ShowPicture(stage_image, StageImagePath(stage_file));

    public void DisableStageImage()
    {
        if (stage_image != null) stage_image.Owner.SetActive(false);
    }

    public void SetEnemyImage(int index, string stage_file)
    {
        if (index < 0 || index >= enamy_images.Length)
        {
            Log.Warn($"enemy picture {index} does not exist");
            return;
        }
        ShowPicture(enamy_images[index], EnemyImagePath(stage_file));
    }

    /// <summary>
    /// Hides every enemy slot at once; there is no hiding of a single index.
    /// </summary>
    public void DisableEnemyImage()
    {
        foreach (var image in enamy_images)
        {
            if (image != null) image.Owner.SetActive(false);
        }
    }

    private static void ShowPicture(UiImage? image, string path)
    {
        if (image == null) return;
        var texture = Content.TryLoad<Texture>(path);
        // A texture that fails to load clears the sprite, so the previous picture does not linger,
        // but the object is still activated.
        image.Sprite = texture is null ? null : Sprite.FromTexture(texture);
        image.Owner.SetActive(true);
    }

    /// <summary>The dark window look (black frames, white text) on, or the normal look back.</summary>
    public void RPG(bool on)
    {
        foreach (var image in window_images)
        {
            if (image != null) image.Color = on ? Color.Black : Color.White;
        }
        foreach (var text in test_list)
        {
            if (text != null) text.Color = on ? Color.White : s_rpgText;
        }
    }

    /// <summary>
    /// Only picks the target height; the movement happens in SlideMessageRoot.
    /// </summary>
    public void SetDispUp(bool enable) => message_up = enable;

    private void SlideMessageRoot(float delta)
    {
        if (message_root == null) return;
        float target = message_up ? message_pos_y_up : message_pos_y;
        var pos = message_root.AnchoredPosition;
        // The share of the remaining distance covered in this call: a delta of 0.1 s gives 0.5, so
        // 100 units left become 50. From 0.2 s up the clamp gives 1 and the root lands on the
        // target instead of overshooting.
        float t = Math.Clamp(MessageSlideSpeed * delta, 0f, 1f);
        message_root.AnchoredPosition = new Vector2(pos.X, pos.Y + (target - pos.Y) * t);
    }

    /// <summary>
    /// Not an iterator itself, so PlainContinuation takes its serial at the call, not at the first
    /// frame of the routine. Calling this therefore already cancels any earlier continuation.
    /// </summary>
    public IEnumerator WaitExec(float wait) => WaitThen(wait, PlainContinuation());

    private static IEnumerator WaitThen(float wait, Action continuation)
    {
        yield return WaitSeconds.Rent(wait);
        continuation();
    }

    /// <summary>A white flash: half a second in, held, half a second out. Nothing waits for it.</summary>
    public IEnumerator FlashExec()
    {
        Util.FadeWhite(true, 0.5f);
        // The fade takes 0.5 s of this wait, which leaves 0.35 s of full white.
        yield return WaitSeconds.Rent(0.85f);
        Util.FadeWhite(false, 0.5f);
        yield return WaitSeconds.Rent(0.5f);
    }
}

using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using MessageType = VarminaDrive.Home.HomeMessageData.eMessageType;

namespace VarminaDrive.Home;

// Touches: what the press and release hit, taps and strokes, the reactions with their talk and the touch rewards.

public sealed partial class HomeCharacter
{
    public const float TapRayLength = 9999f;
    /// <summary>A drag longer than this share of the screen width is a stroke.</summary>
    public const float BrushLength = 0.4f;
    /// <summary>A touch held longer than this is no tap.</summary>
    public const float TapTimeMax = 0.5f;
    public const string HeartEffect = "Prefabs/Effect/Eff_Heart";
    public const string HeartEffectSmall = "Prefabs/Effect/Eff_Heart_S";
    public const string LoveSound = "LoveExpUp";
    public const string LoveSoundSmall = "LoveExpUp_S";

    // The filters of a reaction's draw, reused touch after touch.
    [NotCloned] private readonly List<string> _category = new();
    [NotCloned] private readonly List<int> _first_value = new();
    [NotCloned] private readonly List<int> _love_value = new();

    public void PointerDown(PointerEvent e)
    {
        last_mouse_point = e.Position;
        start_tap_point = GetTapPoint(e.Position);
        mouse_move_length = 0f;
        tap_time = 0f;
        is_brush = false;
    }

    public void PointerDrag(PointerEvent e)
    {
        last_mouse_point = e.Position;
        // A zero-width screen (no window yet) must not turn every drag into a stroke.
        if (Screen.Width > 0) mouse_move_length += e.Delta.Magnitude / Screen.Width;
        tap_time += GameTime.Delta;
        if (mouse_move_length > BrushLength && !is_brush)
        {
            BrushReaction();
            is_brush = true;
        }
    }

    public void PointerUp(PointerEvent e)
    {
        last_mouse_point = e.Position;
        end_tap_point = GetTapPoint(e.Position);
        if (!is_brush) TapReaction();
        is_brush = false;
    }

    /// <summary>What the ray from the touch camera through <paramref name="screen"/> hits first.</summary>
    public eTAP_POINT GetTapPoint(Vector2 screen)
    {
        var camera = tap_camera;
        if (camera == null && main_camera != null) camera = main_camera.GetComponent<Camera>();
        if (camera == null) return eTAP_POINT.NONE;
        if (layer_tap == 0) layer_tap = Layers.Mask(mask_tap);
        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        if (!Physics.Raycast(ray, out var hit, TapRayLength, layer_tap) || hit.Collider == null) return eTAP_POINT.NONE;
        return hit.Collider.Owner.Name switch
        {
            CharacterCtrl.HeadTouch => eTAP_POINT.HEAD,
            CharacterCtrl.ChestTouch => eTAP_POINT.CHEST,
            TalkSpotName => eTAP_POINT.TALK,
            _ => eTAP_POINT.NONE,
        };
    }

    private void TapReaction()
    {
        if (!is_tap_enable || tap_time > TapTimeMax) return;
        if (start_tap_point == eTAP_POINT.CHEST) Reaction(MessageType.SEXUAL, null);
        else if (start_tap_point == eTAP_POINT.TALK || end_tap_point == eTAP_POINT.TALK) Reaction(MessageType.TALK, null);
        else if (start_tap_point == eTAP_POINT.HEAD || end_tap_point == eTAP_POINT.HEAD) Reaction(MessageType.TAP, null);
    }

    private void BrushReaction()
    {
        if (!is_tap_enable) return;
        if (start_tap_point == eTAP_POINT.HEAD) Reaction(MessageType.BRUSH, null);
        else if (start_tap_point == eTAP_POINT.CHEST) Reaction(MessageType.SEXUAL, null);
    }

    /// <summary>
    /// One reaction of kind <paramref name="type"/>: the rewards, a talk drawn for the mood's tag, then
    /// <paramref name="callback"/>; <paramref name="release"/> runs however the talk stops (see the talk player).
    /// </summary>
    public void Reaction(MessageType type, Action? callback, Action? release = null)
    {
        // A held pose is no moment for the chest reaction.
        var k = type == MessageType.SEXUAL && com_pose_index >= 0 ? MessageType.TAP : type;
        GetLove(k);
        var script = DrawTalk(k, _category, _first_value, _love_value);

        var talk = HomeEventManager.GetInstance();
        if (talk == null)
        {
            Log.Warn("Home partner: no talk player for the reaction.");
            release?.Invoke();
            callback?.Invoke();
            return;
        }
        talk.DispStart(script, true, callback, release);
    }

    /// <summary>
    /// The talk of a reaction of kind <paramref name="k"/>: the mood record's tag for it, drawn under the time of day
    /// and the love level (the lists are the draw's filters, filled here), else a plain tap talk; none when the
    /// table has neither.
    /// </summary>
    public static TalkEventData? DrawTalk(MessageType k, List<string> category, List<int> first_value, List<int> love_value)
    {
        var tension = UserData.GetInstance().heroine_data.heroin_tension;
        category.Clear();
        category.Add("");
        category.Add(HeroinTension.GetDayCategory());
        first_value.Clear();
        love_value.Clear();
        tension.OutLoveValue(love_value);
        string tag = k switch
        {
            MessageType.TAP or MessageType.TALK => tension.GetTagTapMessage(category, first_value, love_value),
            MessageType.SEXUAL => tension.GetTagSEXUAL(first_value),
            MessageType.BRUSH => tension.GetTagBrush(first_value),
            MessageType.LOGIN => tension.GetTagLogin(),
            _ => "",
        };
        var table = HomeMessageData.GetInstance();
        return table.GetRandomMatch(tag, category, first_value, love_value)
            ?? table.GetRandomMatch(HeroinTension.TagTap, category, first_value, love_value);
    }

    /// <summary>The touch rewards: stamina from the reserve, experience, the EXP pool and the heart; TAP and BRUSH only.</summary>
    public void GetLove(MessageType type)
    {
        if (type != MessageType.TAP && type != MessageType.BRUSH) return;
        var user = UserData.GetInstance();
        var heroine = user.heroine_data;
        heroine.TapStaminaRecover();
        bool small = heroine.GetPoolExpCount() <= 0;
        string effect, sound;
        if (small)
        {
            ExpUtil.AddTapExp_Small();
            effect = HeartEffectSmall;
            sound = LoveSoundSmall;
        }
        else
        {
            ExpUtil.AddTapExp();
            heroine.UsePoolExp();
            effect = HeartEffect;
            sound = LoveSound;
        }
        heroine.heroin_exp.TapCharacter(small, ref user.daily_data.daily_tap);
        HomeManager.SaveRequest();

        PrefabUtil.PlaySE(sound, Owner);
        var animator = character_ctrl != null ? character_ctrl.animator : null;
        var head = animator != null ? animator.GetBone(HumanBone.Head) : null;
        var eff = PrefabUtil.CreateInstance(effect, head != null ? head.Position : Owner.Position, Owner.Rotation);
        if (eff == null) return;
        eff.LocalScale *= Owner.LocalScale.Y;
        eff.SetLayerRecursive(Owner.Layer);
    }
}

/*
 * Lets the player set the stamina for a training-dummy battle, and shows the dummy's wear in the
 * battle itself or wherever its damage objects stand. Both components work on the static
 * KakashiParam: the window's slider writes use_stamina there and the texts and gauge are read back
 * from it, so a choice outlives the window. Starting the battle is left to ArenaUI.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The training dummy: how much stamina to put into a battle against it, and what it pays.</summary>
public sealed class KakashiWindow : Component
{
    public const string StaminaFormat = "消費スタミナ：{0}%";
    public const string ItemsFormat = "最大獲得スフィア × {0}";
    public const string RatioHeading = "\n\nカカシ残り耐久値による";
    public const string RatioFormat = "獲得報酬係数 {0}%";
    public const float LowHp = 20f, MiddleHp = 60f;
    public static readonly Color LowColor = new(1f, 0f, 0f, 1f);
    public static readonly Color MiddleColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public UiSlider? slider;
    public ArenaUI? arena;
    public UiText? stamina;
    public UiText? items;
    /// <summary>The dummy's HP gauge and its bar.</summary>
    public UiSlider? hp;
    public UiImage? hp_bar;

    protected override void OnCreate()
    {
        if (slider != null)
        {
            // Subscribed before the stored value is assigned, so a change raised by that
            // assignment already passes through OnSliderChanged.
            slider.ValueChanged.Add(this, static (window, value) => window.OnSliderChanged(value));
            slider.Value = KakashiParam.use_stamina;
        }
        // Called directly as well, so the texts are filled even with no slider or when the
        // assignment raises no change.
        UpdateDisp();
        UpdateGauge();
    }

    private void OnSliderChanged(float value)
    {
        // The fraction is cut off, so 2.9 counts as 2. The value is stored first because
        // UpdateDisp reads it from KakashiParam.
        KakashiParam.use_stamina = (int)value;
        UpdateDisp();
    }

    public void UpdateDisp()
    {
        // One unit of stamina is shown as ten percent: 3 reads as 30%.
        if (stamina != null) stamina.Text = string.Format(StaminaFormat, KakashiParam.use_stamina * 10);
        if (items != null)
        {
            items.Text = string.Format(ItemsFormat, KakashiParam.sphere_num) + RatioHeading
                + string.Format(RatioFormat, ShownPercent.Truncate(KakashiParam.base_ratio_for_hp * 100f));
        }
    }

    public void UpdateGauge()
    {
        float value = KakashiParam.kakashi_hp;
        if (hp != null) hp.Value = value;
        if (hp_bar == null) return;
        // Both limits are exclusive: 19 gets the low colour, 20 and 59 the middle one, and from 60
        // up the bar keeps the colour it already has.
        if (value < LowHp) hp_bar.Color = LowColor;
        else if (value < MiddleHp) hp_bar.Color = MiddleColor;
    }

    public void BattleStart()
    {
        var services = arena != null ? arena : ArenaUI.Instance;
        if (services == null)
        {
            Log.Warn("KakashiWindow: no arena services; the dummy battle does not start.");
            return;
        }
        services.BattleStartKakashi();
    }
}

/// <summary>Shows the dummy's wear by its remaining hit points; objects are only ever shown here.</summary>
public sealed class KakashiDamageDisp : Component
{
    public const float WornHp = 30f, ScratchedHp = 60f;

    public List<SceneObject> list_damage_1 = new();
    public List<SceneObject> list_damage_2 = new();
    public List<SceneObject> list_damage_3 = new();

    protected override void OnCreate()
    {
        float hp = KakashiParam.kakashi_hp;
        // The three checks are independent and add up. With 10 hit points left and a use_hp of 10,
        // all three lists are shown; with 45 left and the same use_hp, only list_damage_1 is.
        if (hp - KakashiParam.use_hp <= 0f) ShowAll(list_damage_3);
        if (hp < WornHp) ShowAll(list_damage_2);
        if (hp < ScratchedHp) ShowAll(list_damage_1);
    }

    private static void ShowAll(List<SceneObject> list)
    {
        foreach (var obj in list)
        {
            if (obj != null) obj.SetActive(true);
        }
    }
}

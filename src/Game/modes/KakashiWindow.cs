using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The training dummy: how much stamina to put into a battle against it, and what it pays.</summary>
public sealed class KakashiWindow : Component
{
    public const string StaminaFormat = "消費スタミナ：{0}%";
    public const string ItemsFormat = "最大獲得スフィア × {0}";
    public const string RatioHeading = "\n\nカカシ残り耐久値による";
    public const string RatioFormat = "獲得報酬係数 {0}%";
    public static readonly Color LowColor = new(1f, 0f, 0f, 1f);
    public static readonly Color MiddleColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public UiSlider? slider;
    public ArenaUI? arena;
    public UiText? stamina;
    public UiText? items;
    /// <summary>The dummy's HP gauge and its bar.</summary>
    public UiSlider? hp;
    public UiImage? hp_bar;

    protected override void OnCreate() => throw new NotImplementedException();

    public void UpdateDisp() => throw new NotImplementedException();

    public void UpdateGauge() => throw new NotImplementedException();

    public void BattleStart() => throw new NotImplementedException();
}

/// <summary>Shows the dummy's wear by its remaining hit points; objects are only ever shown here.</summary>
public sealed class KakashiDamageDisp : Component
{
    public List<SceneObject> list_damage_1 = new();
    public List<SceneObject> list_damage_2 = new();
    public List<SceneObject> list_damage_3 = new();

    protected override void OnCreate() => throw new NotImplementedException();
}

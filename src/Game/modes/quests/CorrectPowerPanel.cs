using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One bar of the level-cap preview: the normal cap sits at a fifth of the bar.</summary>
public sealed class CorrectPowerPanel : Component
{
    public const float NormalMark = 0.2f;

    public UiSlider? orizinal_power;
    public UiSlider? corrrect_power;
    public UiText? orizinal;
    public UiText? correct;

    public void Set(int or, int cr, int normal)
    {
        if (orizinal != null) orizinal.Text = or.ToString();
        if (correct != null) correct.Text = cr.ToString();
        if (corrrect_power != null) corrrect_power.Value = Fraction(cr, normal);
        if (orizinal_power != null) orizinal_power.Value = Fraction(or, normal);
    }

    /// <summary>The bar fill of a value against the normal cap; 0 when the normal cap measures nothing.</summary>
    public static float Fraction(int value, int normal) => normal == 0 ? 0f : value * NormalMark / normal;
}

/// <summary>The seven bars of the level-cap preview and the cap's name.</summary>
public sealed class CorrectPowerPanelSet : Component
{
    public UiText? mode;
    public CorrectPowerPanel? battle_power;
    public CorrectPowerPanel? hp;
    public CorrectPowerPanel? shoot;
    public CorrectPowerPanel? slash;
    public CorrectPowerPanel? guard;
    public CorrectPowerPanel? spd;
    public CorrectPowerPanel? en;

    public void Set(CharacterData orizinal, CharacterData correct, CharacterData normal, string mode)
    {
        if (this.mode != null) this.mode.Text = mode;
        Bar(battle_power, orizinal.battle_power, correct.battle_power, normal.battle_power);
        Bar(hp, (int)orizinal.hp, (int)correct.hp, (int)normal.hp);
        Bar(shoot, (int)orizinal.atk_shoot, (int)correct.atk_shoot, (int)normal.atk_shoot);
        Bar(slash, (int)orizinal.atk_slash, (int)correct.atk_slash, (int)normal.atk_slash);
        Bar(guard, (int)orizinal.guard, (int)correct.guard, (int)normal.guard);
        Bar(spd, (int)(orizinal.speed * 10f), (int)(correct.speed * 10f), (int)(normal.speed * 10f));
        Bar(en, (int)orizinal.boost_max, (int)correct.boost_max, (int)normal.boost_max);
    }

    private static void Bar(CorrectPowerPanel? bar, int or, int cr, int normal)
    {
        if (bar != null) bar.Set(or, cr, normal);
    }
}

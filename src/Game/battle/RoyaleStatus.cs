using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The royale's status strip: one panel per opponent, handed out in the order the opponents enter.</summary>
public sealed class RoyaleStatus : Component
{
    /// <summary>Set in the battle scene.</summary>
    public List<RoyalePanel> panels = [];
    /// <summary>The next free panel.</summary>
    public int index;

    /// <summary>Binds the next free panel to <paramref name="enemy"/>; opponents beyond the strip get none.</summary>
    public void AddEnemy(Figter enemy)
    {
        if (index >= panels.Count) return;
        var panel = panels[index];
        index++;
        if (panel == null) return;
        // The strip and each panel show only once an opponent is on them, so other battles never see it.
        Owner.SetActive(true);
        panel.Owner.SetActive(true);
        panel.Setup(enemy);
    }
}

/// <summary>One royale opponent: its name, its HP bar and the lock-on that pins it as the player side's target.</summary>
public sealed class RoyalePanel : Component
{
    public UiText? text;
    public UiSlider? hp;
    /// <summary>The lock-on mark.</summary>
    public SceneObject? rock;
    public Figter? figter;

    public void Setup(Figter figter)
    {
        this.figter = figter;
        if (text != null) text.Text = figter.character_data?.name ?? "";
    }

    /// <summary>The panel's button: releases this opponent's lock, or pins it while it still stands.</summary>
    public void RockOn()
    {
        var battle = BattleManager.Instance;
        if (battle == null || figter == null) return;
        if (battle.force_target == figter) battle.force_target = null;
        else if (figter.hp > 0f) battle.force_target = figter;
    }

    protected override void OnUpdate()
    {
        if (figter == null) return;
        // A record without maximum HP shows an empty bar rather than a division by zero.
        if (hp != null) hp.Value = figter.HpRatio();
        if (rock != null)
        {
            var battle = BattleManager.Instance;
            rock.SetActive(battle != null && battle.force_target == figter);
        }
    }
}

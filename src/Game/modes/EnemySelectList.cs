using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>One button per enemy of the enemy table; a press fights exactly that enemy.</summary>
public sealed class EnemySelectList : Component
{
    public HomeManager? home_manager;
    /// <summary>The list area the buttons are placed in.</summary>
    public UiRect? content;
    /// <summary>The button template.</summary>
    public SceneObject? menu;

    protected override void OnCreate() => throw new NotImplementedException();

    public void OnClick(int id) => throw new NotImplementedException();
}

/// <summary>A row of the enemy list.</summary>
public sealed class EnemySelectButton : Component
{
    public const string NameFormat = "{0}\n/{1}";
    public const string NpcLabel = "NPC";
    public const string DetailFormat = "{0}\n戦闘力：{1}";
    public const string StatsFormat = "\nHP：{0}　SPD：{1:f1}\n射撃:+{2} / 格闘:+{3} / 防御:+{4}";

    public int enemy_id = 1;
    public UiText? name_text;
    public UiText? detail_text;
    public HomeManager? home_manager;

    public void Setup(CharacterData enemy, HomeManager? home_manager) => throw new NotImplementedException();

    public void OnClick() => throw new NotImplementedException();
}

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

    protected override void OnCreate()
    {
        if (content == null || menu == null)
        {
            Log.Warn("EnemySelectList: no list area or row template; the list stays empty.");
            return;
        }
        menu.SetActive(false);
        var enemies = EnemyData.GetInstance().enemy_data_list;
        for (int i = 0; i < enemies.Count; i++)
        {
            var row = Instancing.Instantiate(menu, content.Owner);
            row.LocalRotation = Quaternion.Identity;
            row.LocalScale = Vector3.One;
            row.SetActive(true);
            var rect = row.GetComponent<UiRect>();
            var size = rect != null ? rect.Size : Vector2.Zero;
            if (i == 0) content.SetSize(new Vector2(content.Size.X, MathF.Abs(size.Y) * enemies.Count));
            // Laid out once first, so that the layout takes the position below as the row's own (the list may
            // still be waking up, and its later layout pass must not put the row back).
            if (rect != null) rect.ApplyTree();
            row.LocalPosition = new Vector3(size.X / 2f, -(i + 0.5f) * size.Y, 0f);
            var button = row.GetComponent<EnemySelectButton>();
            if (button != null) button.Setup(enemies[i], home_manager);
        }
    }

    public void OnClick(int id) => EnemySelectButton.Start(id, home_manager);
}

/// <summary>A row of the enemy list.</summary>
public sealed class EnemySelectButton : Component
{
    public const string NameFormat = "{0}\n/{1}";
    public const string NpcLabel = "NPC";
    public const string DetailFormat = "{0}\n戦闘力：{1}";
    public const string StatsFormat = "\nHP：{0}　SPD：{1:f1}\n射撃:+{2} / 格闘:+{3} / 防御:+{4}";
    /// <summary>Stands where the record's entrance camera id would go: the player is told it is a boss, not the id.</summary>
    public const string BossLabel = "ボス";

    public int enemy_id = 1;
    public UiText? name_text;
    public UiText? detail_text;
    public HomeManager? home_manager;

    public void Setup(CharacterData enemy, HomeManager? home_manager)
    {
        this.home_manager = home_manager;
        enemy_id = enemy.id;
        if (name_text != null) name_text.Text = string.Format(NameFormat, enemy.name, NpcLabel);
        if (detail_text != null)
        {
            string boss = string.IsNullOrEmpty(enemy.camera_name) ? "" : BossLabel;
            detail_text.Text = string.Format(DetailFormat, boss, enemy.CalcBattlePoint())
                + string.Format(StatsFormat, enemy.hp, enemy.speed, enemy.atk_shoot, enemy.atk_slash, enemy.guard);
        }
    }

    public void OnClick() => Start(enemy_id, home_manager);

    /// <summary>The listed enemy's battle; this route asks no stamina.</summary>
    internal static void Start(int id, HomeManager? home_manager)
    {
        var home = home_manager != null ? home_manager : HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("EnemySelectList: no home screen to start the battle from.");
            return;
        }
        BattleManager.IsHardMode = false;
        home.BattleStart(id);
        BattleManager.IsKakashiBattle = false;
    }
}

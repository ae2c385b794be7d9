using System.Collections;
using System.Globalization;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The viewers' shared pieces: the test battle, the buttons, the stage and the camera.</summary>
public static class TestViewer
{
    public const string TestBattleBgm = "ARENA_CITY";
    public const int TestBattleSeconds = 100;

    /// <summary>
    /// A flat friend battle against enemy row <paramref name="id"/>. The battle gets a copy of the row, so whatever
    /// the fight changes on its opponent never reaches the master table.
    /// </summary>
    public static void StartTestBattle(int id)
    {
        var record = EnemyData.GetInstance().GetEnemy(id);
        if (record is null)
        {
            Log.Warn("test battle: the enemy table is empty");
            return;
        }
        BattleManager.friend_battle_character = record.Clone();
        BattleManager.bgm = TestBattleBgm;
        BattleManager.arena_id = -1;
        BattleManager.boss_battle = false;
        BattleManager.is_npc_friend_battle = true;
        BattleManager.is_flat_battle = true;
        BattleManager.max_battle_time = TestBattleSeconds;
        BattleMatchData.enemy_id = -1;
        BattleMatchData.quest_data = null;
        AppSceneManager.ChangeScene(SceneNames.Battle, 0.5f, true);
    }

    /// <summary>"射撃:{0} 格闘:{1} 防御:{2} 速度:{3} EN:{4}", each stat truncated toward zero, speed ×10.</summary>
    public static string StatsLine(CharacterData d) => string.Format(CultureInfo.InvariantCulture, "射撃:{0} 格闘:{1} 防御:{2} 速度:{3} EN:{4}",
        (int)d.atk_shoot, (int)d.atk_slash, (int)d.guard, (int)(d.speed * 10f), (int)d.boost_max);

    /// <summary>A main camera that shows only the plain background, for screens made of UI alone.</summary>
    internal static void PlainCamera()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.11f, 0.14f);
        cam.CullingMask = 0;
    }

    internal static Canvas Stage(string canvasName)
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(40f, 160f, 0f) };
        sun.AddComponent<Light>().Intensity = 1.1f;
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.SharedMesh = MeshKit.Plane(20f, 20f);
        floor.SharedMaterial = new Material(Shader.Find("Standard"), "floor") { Color = new Color(0.3f, 0.32f, 0.37f) };
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.1f, 3.4f) };
        camObj.Rotation = Quaternion.LookRotation(new Vector3(0f, 0.85f, 0f) - camObj.Position);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.17f, 0.19f, 0.25f);
        cam.FieldOfView = 40f;
        return Canvas.Create(canvasName);
    }

    // The viewers' four buttons, 300 × 100 at the given top-left corners, in the layout's units.
    internal static void Buttons(SceneObject canvas, Action previous, Action load, Action next, Action battle)
    {
        Button(canvas, "Prev", "前へ", 35f, 50f, previous);
        Button(canvas, "Load", "ロード", 385f, 50f, load);
        Button(canvas, "Next", "次へ", 735f, 50f, next);
        Button(canvas, "Battle", "バトル", 735f, 200f, battle);
    }

    /// <summary>A 300 × 100 button with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    internal static void Button(SceneObject canvas, string name, string text, float left, float top, Action click)
    {
        var button = CoreUi.Button(name, canvas, Vector2.Zero, new Vector2(300f, 100f), text, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(left, -top);
        button.Clicked.Add(click);
    }

    internal static UiText Text(SceneObject canvas, string name, float top, int size) =>
        CoreUi.Label(canvas, name, UiAnchor.TopLeft, 35f, -top, 1010f, 70f, size, TextAlign.MiddleLeft);
}

/// <summary>The viewers' id stepping and their test battle against the enemy row of that id.</summary>
public abstract class TestViewerBase : Component
{
    public int id;
    public CharacterCtrl? character;

    public void Prev()
    {
        id--;
        LoadCharacter();
    }

    public void Next()
    {
        id++;
        LoadCharacter();
    }

    public abstract void LoadCharacter();

    public void Battle() => TestViewer.StartTestBattle(id);
}

/// <summary>
/// Steps through the enemy table showing each enemy's model with its name, personality, battle power and stats;
/// plays a pose or an expression on request and starts a test battle against the enemy shown.
/// </summary>
public sealed class EnemyTest : TestViewerBase
{
    public const float PoseFadeSeconds = 0.43f;

    public UiText? text;
    public UiText? st;
    public UiText? power;
    public UiText? voice;
    public string pose = "";
    public bool pose_req;
    public string expression = "";
    public bool expression_req;

    protected override void OnUpdate()
    {
        if (pose_req)
        {
            pose_req = false;
            if (character != null && character.animator != null) character.animator.CrossFade(pose, PoseFadeSeconds);
        }
        if (expression_req)
        {
            expression_req = false;
            if (character != null && character.expression != null)
            {
                character.expression.default_expression = expression;
                character.expression.ChangeExpressionCore(expression, 10f);
            }
        }
        if (Input.WasKeyPressed(Key.P)) NextPose();
    }

    /// <summary>Builds the enemy of <see cref="id"/>; an id the table lacks shows its first enemy.</summary>
    public override void LoadCharacter()
    {
        var record = EnemyData.GetInstance().GetEnemy(id);
        if (record is null) return;
        if (character != null) Destroy(character.Owner);
        // The table's rows carry no derived stats, so a copy is dressed and its stats derived as a battle would;
        // the model is built from that copy, never from the row itself.
        var shown = record.Clone();
        shown.RecalcStatus(0f);
        character = CharacterUtil.SetupCharacterCtrl(shown, Vector3.Zero, Quaternion.Identity, "home");
        if (text != null) text.Text = record.name ?? "";
        if (voice != null) voice.Text = record.personal_data.personal_type;
        if (power != null) power.Text = shown.battle_power.ToString(CultureInfo.InvariantCulture);
        if (st != null) st.Text = TestViewer.StatsLine(shown);
    }

    // P plays the controller's states in turn.
    private void NextPose()
    {
        var states = character != null && character.animator is { Controller: { } c } && c.Layers.Count > 0 ? c.Layers[0].States : null;
        if (states is null || states.Count == 0) return;
        int at = 0;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == pose) at = i + 1;
        }
        pose = states[at % states.Count].Name;
        pose_req = true;
    }

    [DevScene("enemy-viewer", "the enemy table row by row: model, name, power, stats; test battle", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = TestViewer.Stage("EnemyViewer");
        var viewer = new SceneObject("EnemyTest").AddComponent<EnemyTest>();
        var enemies = EnemyData.GetInstance().enemy_data_list;
        viewer.id = enemies.Count > 0 ? enemies[0].id : 0;
        TestViewer.Buttons(canvas.Owner, viewer.Prev, viewer.LoadCharacter, viewer.Next, viewer.Battle);
        viewer.text = TestViewer.Text(canvas.Owner, "Name", 330f, 56);
        viewer.voice = TestViewer.Text(canvas.Owner, "Voice", 410f, 40);
        viewer.power = TestViewer.Text(canvas.Owner, "Power", 480f, 40);
        viewer.st = TestViewer.Text(canvas.Owner, "Stats", 550f, 40);
        viewer.LoadCharacter();
    }
}

/// <summary>
/// Puts one head part on the new game's build (a copy) and sweeps the head-gear and visor fitting angles through
/// full turns, axis after axis, so the fitting can be watched at every angle.
/// </summary>
public sealed class HeadEquipTest : TestViewerBase
{
    public const int StepDegrees = 10;

    private CharacterData? _copy;

    public CharacterData? Dressed => _copy;

    public override void LoadCharacter()
    {
        var template = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId);
        if (template is null) return;
        _copy = template.Clone();
        if (_copy.equip_list.Length > (int)eEquipSlot.Head) _copy.equip_list[(int)eEquipSlot.Head] = id;
        if (character != null) Destroy(character.Owner);
        character = CharacterUtil.SetupCharacterCtrl(_copy, Vector3.Zero, Quaternion.Identity, "home");
        StopAllRoutines();
        StartRoutine(HeadRotation(_copy));
    }

    /// <summary>
    /// Raises rx, ry, rz of the gear offset, then of the visor offset, 10° a frame while at most 360, then sets
    /// each back to 0 and goes on with the next in the same frame; one more frame after the last.
    /// </summary>
    public static IEnumerator HeadRotation(CharacterData record)
    {
        for (int k = 0; k < 6; k++)
        {
            var offset = k < 3 ? record.head_gear_offset : record.head_byser_offset;
            int axis = k % 3;
            while (Angle(offset, axis) <= 360)
            {
                SetAngle(offset, axis, Angle(offset, axis) + StepDegrees);
                yield return null;
            }
            SetAngle(offset, axis, 0);
        }
        yield return null;
    }

    private static int Angle(PartsCollect p, int axis) => axis switch { 0 => p.rx, 1 => p.ry, _ => p.rz };

    private static void SetAngle(PartsCollect p, int axis, int value)
    {
        if (axis == 0) p.rx = value;
        else if (axis == 1) p.ry = value;
        else p.rz = value;
    }

    [DevScene("head-equip-test", "a head part on the new game's build, its fitting angles swept in turn", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = TestViewer.Stage("HeadEquipView");
        var test = new SceneObject("HeadEquipTest").AddComponent<HeadEquipTest>();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.equip_position != EquipPosition.Head || string.IsNullOrEmpty(row.model_name)) continue;
            test.id = row.id;
            break;
        }
        TestViewer.Buttons(canvas.Owner, test.Prev, test.LoadCharacter, test.Next, test.Battle);
        test.LoadCharacter();
    }
}

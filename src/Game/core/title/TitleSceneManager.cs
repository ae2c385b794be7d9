using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Core;

/// <summary>
/// The title scene "Title": the partner from the save record asleep under the title, re-dressed in the title's
/// shader with its hand-held parts put away, the title music and the banner; a tap decides where the game goes
/// (the routes are in the partial file beside this one).
/// </summary>
public sealed partial class TitleSceneManager : Component
{
    /// <summary>The animation set of the sleeping partner.</summary>
    public const string OpeningController = "opening";
    public const string SleepExpression = "Sleep";
    public const float SleepFadeSeconds = 5f;
    public const string Music = "TITLE";
    public const string ShadowColorName = "GlobalShadowColor";
    public const float RootsDelay = 0.5f;
    public const float SetupDelay = 0.1f;

    public SceneObject?[] roots = [];
    public SceneObject? character_root;
    public Shader? shader;
    public UiText? version_text;
    public AgreePanel? agree_panel;
    public SceneObject? demo;
    public CharacterCtrl? character;
    public bool checked_agreed;
    public bool saved;

    private static readonly HumanBone[] s_handBones = [HumanBone.LeftLowerArm, HumanBone.RightLowerArm, HumanBone.LeftHand, HumanBone.RightHand];

    protected override void OnCreate()
    {
        ScreenSetting.is_force_bloom = true;
        RenderSettings.ShadowCascades = 1;
        OptionAnim.is_title = true;
        if (demo != null) demo.SetActive(AppSceneManager.event_show_mode);
        Shader.SetGlobalColor(ShadowColorName, new Color(1f, 1f, 1f, 1f));
    }

    protected override void OnStart()
    {
        Log.Info("Start Title");
        if (version_text != null) version_text.Text = "Version " + Services.App.Version;
        BGMManager.PreloadBGM(Music);
        BGMManager.Play(Music, true);
        if (!AppSceneManager.event_show_mode) Economy.AdBanner.Request();
        SetRoots(false);
        UserData.Load();
        var record = UserData.GetInstance();
        var at = character_root ?? Owner;
        character = CharacterUtil.SetupCharacterCtrl(record.character_data, at.Position, at.Rotation, OpeningController);
        character.Owner.SetParent(at, keepWorldPose: true);
        character.Owner.LocalScale = Vector3.One;
        if (character.expression != null)
        {
            character.expression.default_expression = SleepExpression;
            character.expression.ChangeExpressionCore(SleepExpression, SleepFadeSeconds);
        }
        SetMaterial(character.Owner);
        StartRoutine(StartExec());
        ScreenSetting.SetScreenSize(record.option.screen_size);
        foreach (var ik in character.Owner.GetComponentsInChildren<TankIK>(includeInactive: true)) ik.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (character != null && EngineObject.IsAlive(character)) character.OptionRecalcScale();
    }

    protected override void OnDisable()
    {
        ScreenSetting.is_force_bloom = false;
        BGMManager.ClearPreloadBGM();
        OptionAnim.is_title = false;
    }

    public IEnumerator StartExec()
    {
        yield return WaitSeconds.Rent(RootsDelay);
        SetRoots(true);
        yield return WaitSeconds.Rent(SetupDelay);
        CharacterSetup();
    }

    /// <summary>Only the body's own animator moves; tails stay still; parts held at the hands are put away.</summary>
    public void CharacterSetup()
    {
        if (character == null || !EngineObject.IsAlive(character)) return;
        foreach (var animator in character.Owner.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Enabled = false;
        if (character.animator != null) character.animator.Enabled = true;
        foreach (var tail in character.Owner.GetComponentsInChildren<TailControl>(includeInactive: true)) tail.Enabled = false;
        foreach (var option in character.option_anim_list)
        {
            if (IsHiddenOnTitle(option) && EngineObject.IsAlive(option.model)) option.model.SetActive(false);
        }
    }

    /// <summary>A part joined at a hand or lower arm is hidden, unless it is worn on the back, chest or head.</summary>
    public static bool IsHiddenOnTitle(OptionAnim option)
    {
        if (Array.IndexOf(s_handBones, option.main_join_node) < 0) return false;
        return option.equip_base is not { equip_position: EquipPosition.BackPack or EquipPosition.Chest or EquipPosition.Head };
    }

    /// <summary>Swaps the materials of <paramref name="trs"/>'s skinned mesh, then of its children, depth first.</summary>
    public void SetMaterial(SceneObject trs)
    {
        var mesh = trs.GetComponent<SkinnedMeshRenderer>();
        if (mesh != null) SetMaterialCore(mesh);
        foreach (var child in trs.Children) SetMaterial(child);
    }

    public void SetMaterialCore(SkinnedMeshRenderer mesh)
    {
        var current = mesh.SharedMaterials;
        var swapped = new Material?[current.Length];
        for (int i = 0; i < current.Length; i++)
        {
            var m = current[i];
            swapped[i] = m != null && shader != null && IsSwapped(m.Shader.Name, m.Name) ? TitleCopy(m, shader) : m;
        }
        mesh.SharedMaterials = swapped;
    }

    /// <summary>The cartoon materials take the title shader; standard, multiplied, two-colour and hidden ones keep theirs.</summary>
    public static bool IsSwapped(string shaderName, string materialName) =>
        !shaderName.Contains("Standard", StringComparison.Ordinal)
        && materialName.Contains("mat_", StringComparison.Ordinal)
        && !materialName.Contains("dont_draw", StringComparison.Ordinal)
        && !materialName.Contains("multi", StringComparison.Ordinal)
        && !shaderName.Contains("Mul", StringComparison.Ordinal);

    private static Material TitleCopy(Material source, Shader shader) => new(shader, source.Name)
    {
        Color = source.Color,
        MainTexture = source.MainTexture,
        MainTextureOffset = source.MainTextureOffset,
        MainTextureScale = source.MainTextureScale,
    };

    private void SetRoots(bool active)
    {
        foreach (var root in roots)
        {
            if (root != null) root.SetActive(active);
        }
    }
}

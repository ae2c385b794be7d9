using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The part showcase: after the opening, one part picked at random from the whole equipment table turns on the
/// stand with its detail window, then the player tries again or goes home. It grants and saves nothing.
/// </summary>
public sealed partial class GachaSceneManager : Component
{
    public const string Music = "tw012";
    public const string ModelPrefix = "Prefabs/Model/";
    public const string FallbackModel = "beam_sword_01";
    public const string RootName = "root";
    public const string InTrigger = "in";
    public const float SceneWait = 0.5f;
    public const float TurnSpeed = 60f;

    public SceneObject? item_position;
    public Animator? animator;
    public SceneObject? effect;
    public EquipDetailWindow? equip_detail_window;
    public SceneObject? end_button;
    public int equip_id = 1;

    /// <summary>The shown part's model once it is placed.</summary>
    public SceneObject? Model { get; private set; }

    protected override void OnStart()
    {
        BGMManager.Play(Music);
        StartRoutine(Showcase());
    }

    public void BtnRetry() => AppSceneManager.ChangeScene(SceneNames.GachaExec, SceneWait, false);

    public void BtnReturn() => AppSceneManager.ChangeScene(SceneNames.Home, SceneWait, false);

    private IEnumerator Showcase()
    {
        var rows = EquipBaseList2.GetInstance().equip_base_list;
        var row = rows.Count > 0 ? rows[Rng.Range(0, rows.Count)] : null;
        if (row is not null) equip_id = row.id;
        yield return new WaitSeconds(3f);

        if (animator != null) animator.SetTrigger(InTrigger);
        if (effect != null) effect.SetActive(true);
        yield return new WaitSeconds(9f);

        var model = Place(row);
        if (model != null)
        {
            Model = model;
            var root = FindRoot(model) ?? model;
            model.AddComponent<ShowcaseTurn>();
            float scale = 0f;
            while (scale < 1f)
            {
                scale = MathF.Min(scale + GameTime.Delta, 1f);
                if (item_position != null) root.Position = item_position.Position;
                root.LocalScale = new Vector3(scale, scale, scale);
                yield return null;
            }
        }

        if (equip_detail_window != null && row is not null)
        {
            equip_detail_window.Setup(row, false);
            equip_detail_window.Owner.SetActive(true);
        }
        yield return new WaitSeconds(1.5f);
        if (end_button != null) end_button.SetActive(true);
    }

    /// <summary>The row's model on the stand; the fallback model when its template is missing or has no root.</summary>
    public SceneObject? Place(EquipBase? row)
    {
        string name = row?.ItemDispModelName ?? "";
        if (string.IsNullOrEmpty(name)) name = FallbackModel;
        var parent = item_position ?? Owner;
        var model = Content.Exists(ModelPrefix + name) ? PrefabUtil.CreateInstance(ModelPrefix + name, parent) : null;
        if (model != null && FindRoot(model) == null && name != FallbackModel)
        {
            SceneObject.Destroy(model);
            model = null;
        }
        if (model == null && name != FallbackModel)
        {
            Log.Warn($"The showcase has no model with a root for {name}; it shows {FallbackModel}");
            model = PrefabUtil.CreateInstance(ModelPrefix + FallbackModel, parent);
        }
        return model;
    }
}

public sealed partial class GachaSceneManager
{
    /// <summary>The model's root: a node named "root", else its first join ("root[Bone]") as the part models have.</summary>
    public static SceneObject? FindRoot(SceneObject model) => Util.ForceFind(model, RootName) ?? ItemShowTest.FindRoot(model);
}

/// <summary>Turns its object about the vertical axis at a steady speed.</summary>
public sealed class ShowcaseTurn : Component
{
    public float angle;

    protected override void OnUpdate()
    {
        angle += GachaSceneManager.TurnSpeed * GameTime.Delta;
        Owner.LocalRotation = Quaternion.Euler(0f, angle, 0f);
    }
}

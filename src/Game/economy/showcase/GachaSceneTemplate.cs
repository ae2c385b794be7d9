/*
 * Lays out the part showcase and hands its pieces to a GachaSceneManager, whose Showcase routine
 * then runs the scene on a timer. The effect, the detail window and the button group are all left
 * inactive here, because that routine turns them on one after another. A piece whose field on the
 * manager stays unset is skipped by the routine without an error.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The showcase scene: the stand under a camera and lights, its effect, the detail window and the two buttons.</summary>
public static class GachaSceneTemplate
{
    public const string CanvasName = "GachaExecCanvas";
    public const string EndButtons = "EndButtons";
    public const string RetryButton = "RetryButton", RetryLabel = "もう一回";
    public const string ReturnButton = "ReturnButton", ReturnLabel = "ホームへ";
    public const string EffectLook = "Prefabs/Effect/Eff_Gacha_R4";

    /// <summary>
    /// Shared by the item holder and the effect, so the burst appears where the model grows; the
    /// routine keeps the model's root at this point while scaling it up.
    /// </summary>
    public static readonly Vector3 StandPosition = new(0f, 1.1f, 0f);

    public static void Build(Scene scene)
    {
        _ = scene;
        SceneKit.MainCamera(new Vector3(0f, 1.3f, -4.6f), new Vector3(0f, 0.6f, 0f), new Color(0.08f, 0.1f, 0.2f));
        SceneKit.Sun(Quaternion.Euler(40f, 30f, 0f), 1.1f);
        var stand = new SceneObject("Stand") { Position = new Vector3(0f, 0.4f, 0f) }.AddComponent<MeshRenderer>();
        stand.SharedMesh = MeshKit.Cylinder(0.6f, 0.2f);
        stand.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "showcase_stand") { Color = new Color(0.55f, 0.6f, 0.7f) };

        var manager = new SceneObject("GachaSceneManager").AddComponent<GachaSceneManager>();
        manager.item_position = new SceneObject("ItemPosition") { Position = StandPosition };
        var effect = new SceneObject("Effect") { Position = StandPosition };
        var burst = PrefabUtil.CreateInstance(EffectLook, effect);
        // The manager only activates the effect's holder and starts nothing itself, so the burst
        // has to play by being activated.
        if (burst != null) Util.SetPlayOnAwake(burst, true);
        effect.SetActive(false);
        manager.effect = effect;

        var canvas = Canvas.Create(CanvasName);
        var detail = PreviewWindowBuilder.BuildDetail(canvas.Owner);
        detail.Owner.GetComponent<UiRect>()!.At(0f, -560f);
        detail.Owner.SetActive(false);
        manager.equip_detail_window = detail;

        var buttons = CoreUi.Stretch(EndButtons, canvas.Owner).Owner;
        CoreUi.Button(RetryButton, buttons, new Vector2(-230f, -860f), new Vector2(400f, 120f), RetryLabel, out _)
            .Clicked.Add(manager, static m => m.BtnRetry());
        CoreUi.Button(ReturnButton, buttons, new Vector2(230f, -860f), new Vector2(400f, 120f), ReturnLabel, out _)
            .Clicked.Add(manager, static m => m.BtnReturn());
        // Stays hidden until 1.5 seconds after the detail step, so the player can't leave through
        // these buttons mid-show.
        buttons.SetActive(false);
        manager.end_button = buttons;
    }
}

using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The scene's two label texts, one for the player's side and one for the enemy's, each mirrored into a texture
/// that label materials show on the models.
/// </summary>
public sealed class LabelManager : Component
{
    // Plates are four times as wide as high; the size leaves close-ups sharp and the mipmaps keep far ones whole.
    public const int TextureWidth = 512;
    public const int TextureHeight = 128;
    public const float TextureFontSize = 96f;
    /// <summary>Dark letters on a light plate read at a few pixels high, where light on light does not.</summary>
    public static readonly Color TextColor = new(0.06f, 0.07f, 0.12f, 1f);
    public static readonly Color PlateColor = new(0.97f, 0.97f, 0.95f, 1f);

    private static LabelManager? s_instance;

    static LabelManager() => StaticResets.Register(static () => s_instance = null);

    public UiText? playerLabel;
    public UiText? enemyLabel;
    [NotCloned] public TextTexture playerTexture = Plate("player label");
    [NotCloned] public TextTexture enemyTexture = Plate("enemy label");

    protected override void OnCreate() => s_instance = this;

    // The textures redraw only when a label's text really changed.
    protected override void OnLateUpdate()
    {
        if (playerLabel != null) playerTexture.Text = playerLabel.Text;
        if (enemyLabel != null) enemyTexture.Text = enemyLabel.Text;
    }

    public static LabelManager? GetInstance() => s_instance;

    private static TextTexture Plate(string name) =>
        new(TextureWidth, TextureHeight, TextureFontSize, name) { Color = TextColor, Background = PlateColor };
}

/// <summary>On body templates: the label material shows the side's texture and the record's label name.</summary>
public sealed class NameLabelModel : Component
{
    public const string LabelTag = "NameLabel";

    public SkinnedMeshRenderer? sm;
    public Texture? player;
    public Texture? enemy;

    public void Setup(bool is_player, CharacterData character_data)
    {
        if (sm == null) return;
        var labels = LabelManager.GetInstance();
        // Without a texture of its own the label shows the manager's text texture of that side.
        var tex = is_player ? player : enemy;
        if (tex is null && labels != null) tex = is_player ? labels.playerTexture : labels.enemyTexture;
        // Only the label entries take copies of their own: the others stay shared with the rest of the build.
        bool found = false;
        var mats = sm.SharedMaterials;
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            if (m is null || !m.Name.Contains(LabelTag, StringComparison.Ordinal)) continue;
            mats[i] = new Material(m) { MainTexture = tex };
            found = true;
        }
        if (found) sm.SharedMaterials = mats;
        if (!found || labels == null) return;
        var text = is_player ? labels.playerLabel : labels.enemyLabel;
        if (text != null) text.Text = character_data.label_name;
    }
}

public static class SkinMeshUtil
{
    /// <summary>Every skinned mesh under <paramref name="root"/>, itself included, keeps its bounds while off screen.</summary>
    public static void CollectBounding(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<SkinnedMeshRenderer>(true)) r.UpdateWhenOffscreen = true;
    }
}

using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>The scene's two label texts, one for the player's side and one for the enemy's.</summary>
public sealed class LabelManager : Component
{
    private static LabelManager? s_instance;

    static LabelManager() => StaticResets.Register(static () => s_instance = null);

    public UiText? playerLabel;
    public UiText? enemyLabel;

    protected override void OnCreate() => s_instance = this;

    public static LabelManager? GetInstance() => s_instance;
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
        bool found = false;
        foreach (var m in sm.Materials)
        {
            if (m is null || !m.Name.Contains(LabelTag, StringComparison.Ordinal)) continue;
            m.MainTexture = is_player ? player : enemy;
            found = true;
        }
        if (!found) return;
        var labels = LabelManager.GetInstance();
        if (labels == null) return;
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

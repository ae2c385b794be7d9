using VarminaDrive.Engine;

namespace VarminaDrive.Character;

public sealed partial class CharacterCtrl
{
    /// <summary>Texture property of the iris materials whose offset places the eye highlight.</summary>
    public const string HighlightTexture = "_HlTex";

    /// <summary>Records the highlight offsets as the eye model has them.</summary>
    public void InitHighLightOffset()
    {
        if (eye_mesh != null && eye_mesh.SharedMaterials is { Length: >= 2 } m && m[0] is { } right && m[1] is { } left)
        {
            default_offset_hl_r = right.GetTextureOffset(HighlightTexture);
            default_offset_hl_l = left.GetTextureOffset(HighlightTexture);
        }
        offset_scale = 0.001f;
    }

    public void HighLightOffsetUpdate()
    {
        if (eye_mesh != null) HighLightOffsetUpdate(eye_mesh.Materials);
    }

    /// <summary>Moves the highlights by the record's offsets (the editor passes the materials it edits).</summary>
    public void HighLightOffsetUpdate(Material?[] materials)
    {
        if (materials.Length < 2 || materials[0] is not { } right || materials[1] is not { } left || character_data is null) return;
        var face = character_data.face_data;
        right.SetTextureOffset(HighlightTexture, default_offset_hl_r - new Vector2(face.hlo_r.x, face.hlo_r.y) * offset_scale);
        left.SetTextureOffset(HighlightTexture, default_offset_hl_l - new Vector2(face.hlo_l.x, face.hlo_l.y) * offset_scale);
    }
}

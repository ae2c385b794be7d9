using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Recolouring a built character in place, as the appearance editor does after a colour change.</summary>
public static partial class CharacterUtil
{
    public static void ReColorCharacterCtrl(CharacterCtrl character_ctrl, CharacterData data) =>
        SetupColor(character_ctrl.Owner, data, true, IsRobotFace(data), null);

    /// <summary>Front and back hair by their own colours; each extra piece by its entry's colour source.</summary>
    public static void ReColorHairCharacterCtrl(CharacterCtrl character_ctrl, CharacterData data)
    {
        SetupHairColor(character_ctrl.hair_front, data.hair_color, data.d_hair_color);
        SetupHairColor(character_ctrl.hair_back, data.hair_color_back, data.d_hair_color_back);
        var entries = (character_ctrl.character_data ?? data).ex_h;
        var pieces = character_ctrl.hair_ex;
        for (int i = 0; i < entries.Count && i < pieces.Count; i++)
        {
            var (name, detail) = ExHairColor(entries[i], data);
            SetupHairColor(pieces[i], name, detail);
        }
    }

    /// <summary>The colour an extra hair piece takes: the front's, the back's, or its own.</summary>
    public static (string Name, HariDetailColor Detail) ExHairColor(ex_hair entry, CharacterData data) => entry.c switch
    {
        ex_hair.eColorType.Back => (data.hair_color_back, data.d_hair_color_back),
        ex_hair.eColorType.Orizinal => (entry.rgb ?? "", entry.d_hair_color),
        _ => (data.hair_color, data.d_hair_color),
    };
}

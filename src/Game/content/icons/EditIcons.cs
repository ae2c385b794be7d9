/*
 * Supplies pictures for the appearance editor's part buttons, painting one where no picture exists
 * yet. Register walks the parts table, skips kinds that HasPicture rejects and registers a
 * deferred Paint under the button's path; extra hair also gets a second path by number. Paint has
 * Painting call Pixel for each point, and Pixel picks a drawing by the part's type and varies it
 * by number, or by model name for faces.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The appearance editor's picture icons "Texture/EditIcon/icon_edit_" + model name. The shipped ones are pictures
/// of the models made by the icon capture tool; an entry without one gets a small drawing of its kind, painted in
/// code, whose shape follows the entry's number.
/// </summary>
public static class EditIcons
{
    public const int Size = 96;

    private static readonly Color s_skin = new(1f, 0.88f, 0.8f);
    private static readonly Color s_hair = new(0.95f, 0.78f, 0.2f);
    private static readonly Color s_dark = new(0.22f, 0.16f, 0.18f);
    private static readonly Color s_iris = new(0.2f, 0.75f, 0.4f);
    private static readonly Color s_back = new(0.86f, 0.89f, 0.95f);

    public static void Register()
    {
        foreach (var row in EditPartsData.GetInstance().edit_parts_list)
        {
            // The deferred painters capture these values, not the row itself.
            var (type, variant, model) = (row.type, row.id, row.model_name);
            if (!HasPicture(type)) continue;
            // The shipped pictures of the models come first; the painted ones cover rows the capture has not reached.
            if (!Content.Exists(EditPartsButton.IconPath + model))
                Content.Register<Texture>(EditPartsButton.IconPath + model, () => Paint(type, variant, model));
            if (type == nameof(CharacterEditBar.eType.ExHair) && !Content.Exists(ExHairEdit.IconPath(variant)))
            {
                // The extra hair panel names its pictures by number: it shows the same picture as the grid.
                string grid = EditPartsButton.IconPath + model;
                // The grid picture is looked up when this one is requested, so a shipped picture
                // is preferred here too; painting is the fallback when that load gives null.
                Content.Register<Texture>(ExHairEdit.IconPath(variant), () => Content.TryLoad<Texture>(grid) ?? Paint(type, variant, model));
            }
        }
    }

    /// <summary>
    /// Keep this list in step with the cases in Pixel: a type added only here would be drawn with
    /// the rings of the default case.
    /// </summary>
    public static bool HasPicture(string type) => type is nameof(CharacterEditBar.eType.Face) or nameof(CharacterEditBar.eType.Eye)
        or nameof(CharacterEditBar.eType.Brow) or nameof(CharacterEditBar.eType.Mouse) or nameof(CharacterEditBar.eType.FrontHair)
        or nameof(CharacterEditBar.eType.BackHair) or nameof(CharacterEditBar.eType.ExHair) or nameof(CharacterEditBar.eType.ExEye);

    public static Texture2D Paint(string type, int variant, string model) =>
        Painting.Paint(Size, Size, "icon_edit_" + model, (u, v) => Pixel(type, variant, model, u - 0.5f, v - 0.5f));

    // x right and y up from the picture's centre, each -0.5..0.5.
    private static Color Pixel(string type, int variant, string model, float x, float y)
    {
        // Only the eye uses this scale: numbers 0 to 3 give 0.75, 1, 1.25 and 1.5, and 4 starts
        // over. At 1.5 the white is 0.54 by 0.57 and runs past the picture's sides.
        float k = 0.75f + 0.25f * (variant % 4);
        switch (type)
        {
            case nameof(CharacterEditBar.eType.Face):
                // The model name, not the number, selects the face: "bot" gives a square head with
                // two lit eye slots, and a final V recolours the part of a human face above 0.06.
                bool robot = model.Contains("bot", StringComparison.Ordinal);
                if (robot && MathF.Abs(x) < 0.3f && MathF.Abs(y) < 0.32f)
                    return MathF.Abs(y - 0.02f) < 0.05f && MathF.Abs(x) > 0.06f && MathF.Abs(x) < 0.22f ? new Color(0.2f, 0.85f, 1f) : new Color(0.85f, 0.87f, 0.92f);
                if (!robot && Ellipse(x, y + 0.02f, 0.3f, 0.34f))
                    return model.EndsWith('V') && y > 0.06f ? new Color(0.4f, 0.45f, 0.6f) : s_skin;
                return s_back;
            case nameof(CharacterEditBar.eType.Eye):
                // Tested from the smallest ellipse outwards, because each larger one contains
                // those before it; in reverse order the white would hide iris and pupil.
                if (Ellipse(x, y, 0.12f * k, 0.15f * k)) return s_dark;
                if (Ellipse(x, y, 0.26f * k, 0.3f * k)) return s_iris;
                return Ellipse(x, y, 0.36f * k, 0.38f * k) ? Color.White : s_back;
            case nameof(CharacterEditBar.eType.Brow):
                // Half the brow's thickness: 0.1 for number 2, 0.025 for 3, otherwise 0.05. The
                // line climbs to the right by 0.15 per unit.
                float line = 0.05f * (variant == 2 ? 2f : variant == 3 ? 0.5f : 1f);
                return MathF.Abs(x) < 0.38f && MathF.Abs(y - x * 0.15f) < line ? s_dark : s_skin;
            case nameof(CharacterEditBar.eType.Mouse):
                float half = 0.2f * (variant == 2 ? 1.7f : variant == 3 ? 0.6f : 1f);
                // The parabola lifts the corners into a smile: at half width 0.2 the middle lies
                // at -0.05 and the ends at 0.01.
                return MathF.Abs(x) < half && MathF.Abs(y + 0.05f - x * x * 1.5f) < 0.04f ? new Color(0.6f, 0.15f, 0.2f) : s_skin;
            case nameof(CharacterEditBar.eType.FrontHair):
                if (!Ellipse(x, y + 0.1f, 0.36f, 0.38f)) return s_back;
                // The fringe's lower edge waves between 0.05 and 0.12. The picture holds (2 +
                // variant) / 2 waves, so number 0 has one and number 2 has two.
                float bangs = 0.05f + 0.07f * (0.5f + 0.5f * MathF.Sin((x + 0.5f) * MathF.PI * (2 + variant)));
                return y > bangs ? s_hair : s_skin;
            case nameof(CharacterEditBar.eType.BackHair):
                // Longer and wider hair in a cycle of three: the lower end, reach - 0.2, is -0.3,
                // -0.42 or -0.54, the last beyond the picture's bottom edge. The face is tested
                // next so that it stays in front of the hair.
                float reach = -0.1f - 0.12f * (variant % 3);
                if (Ellipse(x, y - 0.05f, 0.2f, 0.22f)) return s_skin;
                return MathF.Abs(x) < 0.3f + 0.05f * (variant % 3) && y > reach - 0.2f && y < 0.35f ? s_hair : s_back;
            case nameof(CharacterEditBar.eType.ExHair):
                // Number 0 shows a red diagonal cross in place of a head.
                if (variant == 0) return MathF.Abs(MathF.Abs(x) - MathF.Abs(y)) < 0.03f && MathF.Abs(x) < 0.3f ? new Color(0.7f, 0.2f, 0.2f) : s_back;
                if (Ellipse(x, y, 0.18f, 0.2f)) return s_skin;
                // Number 1 hangs a bunch on both sides, 2 stands a thin leaning strand above the
                // head, and any other number hangs one tail at the left.
                bool tail = variant switch
                {
                    1 => MathF.Abs(MathF.Abs(x) - 0.3f) < 0.07f && y < 0.15f,
                    2 => MathF.Abs(x - y * 0.2f) < 0.03f && y > 0.15f && y < 0.42f,
                    _ => MathF.Abs(x + 0.3f) < 0.08f && y < 0.1f,
                };
                return tail ? s_hair : s_back;
            default:
                // Reached from Register only for ExEye. The disc is cut into twice as many bands
                // as rings, alternating in colour: number 1 gives two rings, so four bands each
                // 0.1 wide. The lower bound of 1 keeps a disc for negative numbers.
                int rings = Math.Max(1, variant + 1);
                float r = MathF.Sqrt(x * x + y * y);
                if (r > 0.4f) return s_back;
                return ((int)(r / 0.4f * rings * 2f) % 2 == 0) ? s_iris : s_dark;
        }
    }

    /// <summary>
    /// Takes half-axes, not full widths, and counts the border as inside.
    /// </summary>
    private static bool Ellipse(float x, float y, float a, float b) => x * x / (a * a) + y * y / (b * b) <= 1f;
}

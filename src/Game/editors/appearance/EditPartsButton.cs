/*
 * Handles one choice in the appearance grid, from showing its icon or colour swatch to applying
 * it. The longer Setup binds the entry and its picture, and a click then runs OnClick, which calls
 * the callback, writes the field through Write, closes the grid and refreshes the model. Colour
 * entries go on to ChangeColor, where the target comes from the static state of CharacterEditBar
 * (edit_color_type, is_sub_color, edit_index) and not from the entry. That state must therefore be
 * set before the click. The data is written before the refresh because the model is rebuilt or
 * recoloured from it.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using static VarminaDrive.Editors.CharacterEditBar;

namespace VarminaDrive.Editors;

/// <summary>One entry of the parts grid: its choice writes the entry's model name into the build in use and refreshes the model.</summary>
public sealed class EditPartsButton : Component
{
    public const string IconPath = "Texture/EditIcon/icon_edit_";
    public const string FreeColour = "edit";

    public ChangeEditPartsList? palent;
    public EditParts? edit_parts_data;
    public UiText? name_text;
    public UiButton? button;
    public UiImage? image;
    public Sprite? color_sprite;
    public SceneObject? description;
    public EditCharacterCtrlDisp? disp_ctrl;
    public UiCharacterEdit.CallcbackFunc? func;

    protected override void OnStart() => Setup((ChangeEditPartsList?)null);

    public void Setup(ChangeEditPartsList? grid)
    {
        if (grid != null) palent = grid;
        if (button == null) return;
        // Both OnStart and the longer Setup come through here; without the removal a click would
        // run OnClick once per call. Other listeners on this button are dropped as well.
        button.Clicked.RemoveAll();
        button.Clicked.Add(this, static b => b.OnClick());
    }

    public void Setup(EditParts entry, ChangeEditPartsList? grid, EditCharacterCtrlDisp? disp_ctrl, UiCharacterEdit.CallcbackFunc? func)
    {
        this.func = func;
        this.disp_ctrl = disp_ctrl;
        edit_parts_data = entry;
        Setup(grid);
        if (name_text != null) name_text.Text = entry.name;
        if (description != null) description.SetActive(false);
        if (image == null) return;
        switch (entry.type)
        {
            case nameof(eType.Color) or nameof(eType.HairColor):
                Swatch(ColorUtil.GetMatColor(entry.model_name));
                break;
            case nameof(eType.SkinColor):
                Swatch(ColorUtil.GetSkinColor(entry.model_name));
                break;
            case nameof(eType.Face) or nameof(eType.Eye) or nameof(eType.Brow) or nameof(eType.Mouse) or nameof(eType.FrontHair)
                or nameof(eType.BackHair) or nameof(eType.ExHair) or nameof(eType.ExEye):
                var texture = Content.TryLoad<Texture>(IconPath + entry.model_name);
                // When no icon is found the image keeps its sprite, colour and visibility.
                if (texture is not null)
                {
                    image.Sprite = Sprite.FromTexture(texture);
                    image.Color = Color.White;
                    image.Owner.SetActive(true);
                }
                break;
            default:
                image.Owner.SetActive(false);
                break;
        }
    }

    private void Swatch(Color colour)
    {
        if (image == null) return;
        image.Sprite = color_sprite;
        // Alpha is forced to 1 so that a translucent colour still shows as a solid swatch.
        image.Color = new Color(colour.R, colour.G, colour.B, 1f);
        image.Owner.SetActive(true);
    }

    public void OnClick()
    {
        var entry = edit_parts_data;
        if (entry == null) return;
        var data = UserData.GetInstance().character_data;
        // Runs before the write and before the type check, so the callback still sees the old
        // value in the build and is called for unknown types too.
        func?.Invoke(entry.model_name);
        // Enum.TryParse also accepts digits, so a type of "3" would pass as whatever member has
        // that number. The int check turns such entries away.
        if (!Enum.TryParse<eType>(entry.type, false, out var type) || int.TryParse(entry.type, out _))
        {
            Log.Warn($"appearance editor: the parts entry {entry.id} has the unknown type '{entry.type}'; skipped");
            Hide();
            return;
        }
        Write(data, type, entry.model_name);
        Hide();

        var home = HomeManager.instance;
        // On the home screen the home manager owns the refresh and disp_ctrl is not used. Both the
        // instance and its object in the world are required for this route.
        if (home != null && SceneObject.FindInWorld(HomeSceneTemplate.ManagerName) != null)
        {
            home.RefleshCharacter(type == eType.Body);
            return;
        }
        var disp = disp_ctrl;
        if (disp == null) return;
        // Colour changes only recolour the existing model. Other types rebuild it, and only Body
        // asks for a new model from scratch.
        switch (type)
        {
            case eType.Color or eType.SkinColor or eType.Eye_Correct:
                disp.ReColorCharacter();
                break;
            case eType.HairColor:
                disp.ReColoHairCharacter();
                break;
            default:
                disp.RefleshCharacter(type == eType.Body);
                break;
        }
    }

    private void Hide()
    {
        if (palent != null) palent.Close();
    }

    // The field of the row table that an entry of this type writes.
    private void Write(CharacterData data, eType type, string model_name)
    {
        var face = data.face_data;
        // Types without a case write nothing here, yet OnClick still refreshes after them. The
        // three colour types share one call because the field depends on edit_color_type.
        switch (type)
        {
            case eType.Face: face.face_name = model_name; break;
            case eType.Eye: face.eye_name = model_name; break;
            case eType.Brow: face.eyebrow_name = model_name; break;
            case eType.Mouse: face.mouth_name = model_name; break;
            case eType.FrontHair: data.hair_front_name = model_name; break;
            case eType.BackHair: data.hair_back_name = model_name; break;
            case eType.Personality: data.personal_data.personal_type = model_name; break;
            case eType.YourName or eType.FirstPerson:
                if (model_name.Length > 0) WritePersonal(data, type, model_name);
                else AskPersonal(type);
                break;
            case eType.Color or eType.SkinColor or eType.HairColor: ChangeColor(model_name); break;
        }
    }

    private static void WritePersonal(CharacterData data, eType type, string text)
    {
        // Whatever is not YourName lands in first_person, so callers must pass one of the two
        // types.
        if (type == eType.YourName) data.personal_data.your_name = text;
        else data.personal_data.first_person = text;
    }

    // An entry without a model name lets the player type the text; the build in use at the answer takes it.
    private static void AskPersonal(eType type)
    {
        var screen = UiCharacterEdit.Instance;
        if (screen == null || screen.input_window == null) return;
        // The answer comes after OnClick has finished, so the record is looked up again then.
        // Typed text is cleaned, while a name from an entry is stored as it is.
        screen.input_window.Open("", text => WritePersonal(UserData.GetInstance().character_data, type, PlayerName.Clean(text)));
    }

    /// <summary>The colour choice for the colour target that the row or the extra hair editor set.</summary>
    public void ChangeColor() => ChangeColor(edit_parts_data?.model_name ?? "");

    public static void ChangeColor(string model_name)
    {
        var data = UserData.GetInstance().character_data;
        // The match is case-sensitive and may sit anywhere in the name. For skin and eyes a free
        // choice writes nothing here and only opens the colour tool.
        bool free = model_name.Contains(FreeColour, StringComparison.Ordinal);
        var screen = UiCharacterEdit.Instance;
        switch (edit_color_type)
        {
            case eType.Face:
                if (free) OpenColour(screen, EditColorEditSlider.eEditType.Skin);
                else data.skin_color = ColorUtil.GetSkinColor(model_name);
                break;
            case eType.Eye:
                if (free) OpenColour(screen, EditColorEditSlider.eEditType.Eye);
                else WriteEye(data, model_name);
                break;
            case eType.FrontHair:
                data.hair_color = model_name;
                if (free && screen != null && screen.hair_edit != null) screen.hair_edit.Open(true, null);
                // Set for both outcomes: a free choice turns the custom colour on, and a palette
                // colour chosen later turns it off again. The back hair and the extra piece follow
                // the same pattern.
                data.d_hair_color.enable = free;
                break;
            case eType.BackHair:
                data.hair_color_back = model_name;
                if (free && screen != null && screen.hair_edit != null) screen.hair_edit.Open(false, null);
                data.d_hair_color_back.enable = free;
                break;
            case eType.Body:
                if (data.color_data.Length == 0) break;
                if (is_sub_color) data.color_data[0].sub_color = ColorUtil.GetMatColor(model_name);
                else data.color_data[0].main_color = ColorUtil.GetMatColor(model_name);
                break;
            case eType.ExHair:
                // The piece last set in ExHairEdit; without one the choice has no effect.
                var piece = ExHairEdit.ex_hair;
                if (piece == null) break;
                piece.rgb = model_name;
                if (free && screen != null && screen.hair_edit != null) screen.hair_edit.Open(false, piece);
                piece.d_hair_color.enable = free;
                break;
        }
    }

    private static void WriteEye(CharacterData data, string model_name)
    {
        var face = data.face_data;
        var colour = ColorUtil.GetMatColor(model_name);
        // Four targets: index 0 writes eye_color or, as sub colour, face.eye_col; another index
        // writes odd.col or odd.eye_col. Only eye_color holds a Color, the other three take the
        // packed integer. For example, edit_index 1 with is_sub_color set writes odd.eye_col.
        if (edit_index != 0)
        {
            if (is_sub_color) face.odd.eye_col = ColorUtil.ColorToInt(colour);
            else face.odd.col = ColorUtil.ColorToInt(colour);
        }
        else if (is_sub_color) face.eye_col = ColorUtil.ColorToInt(colour);
        else data.eye_color = colour;
    }

    private static void OpenColour(UiCharacterEdit? screen, EditColorEditSlider.eEditType type)
    {
        if (screen != null && screen.color_edit != null) screen.color_edit.Open(type);
    }
}

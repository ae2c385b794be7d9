/*
 * Edits one extra hair piece of the current build. Open takes the piece with its place in the
 * build's list and puts it in a static field, which the button handlers and the colour lists then
 * work on. Model, colour source and mirroring are changed here, while placement and the lists are
 * opened through the edit screen. The index must belong to the same piece, since ModelPicked
 * removes by index.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The panel of one extra hair piece: its model, placement, colour source, own colour and mirroring.</summary>
public sealed class ExHairEdit : Component
{
    public const string IconFormat = "Texture/EditIcon/icon_edit_exh_{0:00}";

    public static readonly Color Selected = new(0f, 1f, 0f, 1f);
    public static readonly Color Unselected = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Being static, the field outlives any one panel, so its clearing is registered with the
    /// shared static resets.
    /// </summary>
    static ExHairEdit() => StaticResets.Register(static () => ex_hair = null);

    /// <summary>The piece being edited; the colour lists write its own colour.</summary>
    public static ex_hair? ex_hair;

    public UiButton? main;
    public UiButton? color;
    public UiButton? pos;
    public UiButton? rot;
    public UiButton? scale;
    public UiButton? reverse;
    public UiButton?[] heir_color_type = [];
    public SceneObject? guard;
    public UiCharacterEdit? palent;
    public int index;

    protected override void OnCreate()
    {
        Bind(main, static e => e.ChooseModel());
        Bind(pos, static e => { if (e.palent != null && ex_hair != null) e.palent.OpenCorrectExHairOffset(ex_hair); });
        Bind(rot, static e => { if (e.palent != null && ex_hair != null) e.palent.OpenCorrectExHairRotationt(ex_hair); });
        Bind(scale, static e => { if (e.palent != null && ex_hair != null) e.palent.OpenCorrectExHairScale(ex_hair); });
        Bind(color, static e => e.ChooseColour());
        Bind(reverse, static e => e.ChangeReverse());
        for (int i = 0; i < heir_color_type.Length; i++)
        {
            var button = heir_color_type[i];
            if (button == null) continue;
            // A for loop has one variable for all its passes, so a handler capturing i would see
            // its final value, the array length. The copy gives each button its own number.
            int type = i;
            button.Clicked.Add(() => ChangeType(type));
        }
    }

    private void Bind(UiButton? button, Action<ExHairEdit> call)
    {
        if (button != null) button.Clicked.Add(this, call);
    }

    /// <summary>
    /// The number is padded to two digits: 3 ends in "_03", 12 in "_12", and 100 keeps all three.
    /// </summary>
    public static string IconPath(int id) => string.Format(CultureInfo.InvariantCulture, IconFormat, id);

    public void Open(ex_hair _ex_hair, int _index)
    {
        index = _index;
        ex_hair = _ex_hair;
        // Number 0 stands for no piece, so a piece without a model is given model 1. This writes
        // to the build as soon as the panel opens.
        if (_ex_hair.id <= 0) _ex_hair.id = 1;
        ShowIcon(_ex_hair.id);
        Owner.SetActive(true);
        UpdateTypeDisp();
    }

    protected override void OnUpdate() => ColorUpdate();

    private void ShowIcon(int id)
    {
        var image = main != null ? main.Owner.GetComponent<UiImage>() : null;
        var texture = Content.TryLoad<Texture>(IconPath(id));
        // With no texture for this number the previous icon stays.
        if (image == null || texture is null) return;
        image.Sprite = Sprite.FromTexture(texture);
        image.Color = Color.White;
    }

    private void ChooseModel()
    {
        if (palent != null) palent.OpenList(nameof(CharacterEditBar.eType.ExHair), ModelPicked);
    }

    /// <summary>The model list's answer: the piece takes the number; number 0 removes it and closes the panel.</summary>
    public void ModelPicked(string model_name)
    {
        var piece = ex_hair;
        // A name that gives no number leaves the piece as it was.
        if (piece == null || !CharacterEditBar.TryCode(model_name, CharacterEditBar.ExHairCode, out int id)) return;
        piece.id = id;
        var pieces = UserData.GetInstance().character_data.ex_h;
        // The check reads the list entry at index, not the edited piece, so nothing is removed
        // unless that entry itself has number 0.
        if (index >= 0 && index < pieces.Count && pieces[index].id == 0)
        {
            pieces.RemoveAt(index);
            Owner.SetActive(false);
            return;
        }
        ShowIcon(id);
    }

    private void ChooseColour()
    {
        CharacterEditBar.edit_color_type = CharacterEditBar.eType.ExHair;
        // Unlike the model list, this one gets no callback: the colour is written to the static
        // piece, and the next update shows it on the button.
        if (palent != null) palent.OpenList(nameof(CharacterEditBar.eType.HairColor), null);
    }

    public void ChangeType(int type)
    {
        var piece = ex_hair;
        // The number is the button's position in heir_color_type, so the buttons must stand in the
        // order of the enum, with Orizinal as the highest value accepted. In ex_hair.eColorType
        // the name means the type, not the static field.
        if (piece == null || type < 0 || type > (int)ex_hair.eColorType.Orizinal) return;
        piece.c = (ex_hair.eColorType)type;
        UpdateTypeDisp();
        var screen = palent ?? UiCharacterEdit.Instance;
        if (screen != null && screen.disp_ctrl != null) screen.disp_ctrl.ReColoHairCharacter();
    }

    public void ChangeReverse()
    {
        if (ex_hair == null) return;
        ex_hair.r = !ex_hair.r;
        UpdateTypeDisp();
    }

    public void UpdateTypeDisp()
    {
        var piece = ex_hair;
        if (piece == null) return;
        for (int i = 0; i < heir_color_type.Length; i++) Tint(heir_color_type[i], i == (int)piece.c ? Selected : Unselected);
        Tint(reverse, piece.r ? Selected : Unselected);
        // The guard is active while the piece borrows its colour from the front or back hair, and
        // inactive once it uses its own.
        if (guard != null) guard.SetActive(piece.c != ex_hair.eColorType.Orizinal);
        ColorUpdate();
    }

    /// <summary>
    /// Runs on every update because a borrowed colour can change without the piece being touched,
    /// for example when the back hair is recoloured while the source is Back.
    /// </summary>
    public void ColorUpdate()
    {
        var piece = ex_hair;
        if (piece == null) return;
        Tint(color, ButtonColour(UserData.GetInstance().character_data, piece));
    }

    /// <summary>The colour the piece takes from its source: its own, the back hair's or the front hair's.</summary>
    public static Color ButtonColour(CharacterData data, ex_hair piece) => piece.c switch
    {
        ex_hair.eColorType.Orizinal => piece.d_hair_color.enable ? piece.d_hair_color.GetButtonColor() : ColorUtil.GetMatColor(piece.rgb),
        ex_hair.eColorType.Back => data.d_hair_color_back.enable ? data.d_hair_color_back.GetButtonColor() : ColorUtil.GetMatColor(data.hair_color_back),
        _ => data.d_hair_color.enable ? data.d_hair_color.GetButtonColor() : ColorUtil.GetMatColor(data.hair_color),
    };

    private static void Tint(UiButton? button, Color colour)
    {
        var image = button != null ? button.Owner.GetComponent<UiImage>() : null;
        if (image != null) image.Color = colour;
    }
}

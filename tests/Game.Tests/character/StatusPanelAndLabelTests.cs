/*
 * Tests the status panel, the name labels on models and two small helpers, using scene objects
 * built by hand inside a TestHost. For the panel, Build installs a fresh UserData and returns its
 * character, Panel wires up the text fields, and host.Step runs the frame in which the panel
 * writes its figures. The host has to exist before any scene object is made, and a changed record
 * or mode shows only after another step. The label tests call NameLabelModel.Setup and look at the
 * texts and the material's texture.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class StatusPanelAndLabelTests
{
    private static UiText Text(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UiText>();

    /// <summary>
    /// The text fields are assigned before the first step, so the panel's first frame already finds
    /// them.
    /// </summary>
    private static CharacterStatusPanel Panel()
    {
        var root = new SceneObject("status");
        var panel = root.AddComponent<CharacterStatusPanel>();
        (panel.name, panel.battle_power, panel.hp, panel.en, panel.grd) = (Text(root, "name"), Text(root, "bp"), Text(root, "hp"), Text(root, "en"), Text(root, "grd"));
        (panel.spd, panel.atk_shoot, panel.atk_slash, panel.mode) = (Text(root, "spd"), Text(root, "shoot"), Text(root, "slash"), Text(root, "mode"));
        return panel;
    }

    /// <summary>
    /// Returns the character held by the installed record itself, not a copy, so a test that edits
    /// it edits what the panel reads.
    /// </summary>
    private static CharacterData Build()
    {
        var user = new UserData();
        UserData.SetData(user);
        var build = user.character_data;
        build.personal_data.name = "ヴァルミナ";
        build.lv = 80;
        build.RecalcStatus(0f);
        build.RecalcBattlePower();
        // Set after both recalculations, which could otherwise replace it. The panel shows speed
        // times ten as a whole number, so 7.5 appears as "75".
        build.speed = 7.5f;
        return build;
    }

    /// <summary>
    /// The order must match the list of expected values in the flat view test.
    /// </summary>
    private static string[] Figures(CharacterStatusPanel p) =>
        [p.hp!.Text, p.en!.Text, p.grd!.Text, p.atk_shoot!.Text, p.atk_slash!.Text, p.spd!.Text, p.battle_power!.Text];

    [Fact]
    public void The_normal_view_shows_the_build_in_white()
    {
        using var host = new TestHost();
        var build = Build();
        var panel = Panel();
        host.Step();
        Assert.Equal(("ヴァルミナ", "ノーマル", "75"), (panel.name!.Text, panel.mode!.Text, panel.spd!.Text));
        Assert.Equal(build.hp.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.hp!.Text);
        Assert.Equal(build.battle_power.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.battle_power!.Text);
        Assert.Equal(CharacterStatusPanel.NormalColor, panel.hp.Color);
    }

    [Fact]
    public void The_flat_view_shows_the_level_50_copy_in_orange_and_leaves_the_record()
    {
        using var host = new TestHost();
        var build = Build();
        // Made from a deep copy so the expected figures can be worked out without flattening the
        // record, whose level must still be 80 at the end.
        var flat = RecordJson.DeepCopy(build).ToFlat(false, 0, false);
        var panel = Panel();
        host.Step();
        var normal = Figures(panel);
        panel.ModeChange();
        host.Step();
        string I(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([I(flat.hp), I(flat.boost_max), I(flat.guard), I(flat.atk_shoot), I(flat.atk_slash), ((int)(flat.speed * 10f)).ToString(), flat.battle_power.ToString()], Figures(panel));
        // Guards against an empty pass: if level 80 and the flat build gave equal figures, the
        // switch would prove nothing.
        Assert.NotEqual(normal, Figures(panel));
        Assert.Equal("フラット", panel.mode!.Text);
        Assert.Equal(CharacterStatusPanel.FlatColor, panel.battle_power!.Color);
        Assert.Equal(80, UserData.GetInstance().character_data.lv);
        panel.ModeChange();
        host.Step();
        Assert.Equal(normal, Figures(panel));
    }

    [Fact]
    public void Figures_are_rebuilt_only_when_the_build_changes()
    {
        using var host = new TestHost();
        var build = Build();
        var panel = Panel();
        host.Step();
        var shown = panel.hp!.Text;
        host.Step(3);
        // Compares the string instance, not its content: a panel that formatted the same number
        // again in each frame would fail here.
        Assert.Same(shown, panel.hp.Text);
        // Only one field changes and nothing is recalculated, so the panel has to notice the value
        // itself.
        build.hp = 1234f;
        host.Step();
        Assert.Equal("1234", panel.hp.Text);
        var user = new UserData();
        user.character_data.personal_data.name = "べつ";
        // Swaps the whole record, which a panel holding on to the first UserData would miss.
        UserData.SetData(user);
        host.Step();
        Assert.Equal("べつ", panel.name!.Text);
    }

    /// <summary>
    /// A material named with NameLabel gets the texture of its side and the text goes to that
    /// side's label; with mat_body neither text nor texture may change.
    /// </summary>
    [Theory]
    [InlineData(true, "mat_NameLabel", "ヴァル", "")]
    [InlineData(false, "mat_NameLabel", "", "ヴァル")]
    [InlineData(true, "mat_body", "", "")]
    public void The_name_label_takes_the_side_texture_and_writes_the_label_name(bool isPlayer, string material, string playerText, string enemyText)
    {
        using var host = new TestHost();
        var labels = new SceneObject("labels").AddComponent<LabelManager>();
        labels.playerLabel = Text(labels.Owner, "player");
        labels.enemyLabel = Text(labels.Owner, "enemy");
        var body = new SceneObject("body");
        var model = body.AddComponent<NameLabelModel>();
        model.sm = new SceneObject("label", body).AddComponent<SkinnedMeshRenderer>();
        model.sm.SharedMaterials = [new Material(Shader.Find("Standard"), material)];
        (model.player, model.enemy) = (new Texture2D(1, 1, "player"), new Texture2D(1, 1, "enemy"));
        model.Setup(isPlayer, new CharacterData { label_name = "ヴァル" });
        Assert.Equal((playerText, enemyText), (labels.playerLabel.Text, labels.enemyLabel.Text));
        var tex = model.sm.SharedMaterials[0]!.MainTexture;
        if (material == "mat_body") Assert.Null(tex);
        else Assert.Same(isPlayer ? model.player : model.enemy, tex);
    }

    /// <summary>
    /// The model's player texture is left unset, so Setup falls back to the manager's
    /// playerTexture. That texture takes over the label's text during a step, and its Version must
    /// hold still while the text stays the same, or it would be redrawn for nothing.
    /// </summary>
    [Fact]
    public void Without_its_own_texture_a_label_shows_the_manager_text_texture_which_follows_the_label()
    {
        using var host = new TestHost();
        var labels = new SceneObject("labels").AddComponent<LabelManager>();
        labels.playerLabel = Text(labels.Owner, "player");
        var body = new SceneObject("body");
        var model = body.AddComponent<NameLabelModel>();
        model.sm = new SceneObject("label", body).AddComponent<SkinnedMeshRenderer>();
        model.sm.SharedMaterials = [new Material(Shader.Find("Standard"), "NameLabel")];
        model.Setup(true, new CharacterData { label_name = "ヴァル" });
        Assert.Same(labels.playerTexture, model.sm.SharedMaterials[0]!.MainTexture);
        host.Step();
        Assert.Equal("ヴァル", labels.playerTexture.Text);
        int version = labels.playerTexture.Version;
        host.Step(3);
        Assert.Equal(version, labels.playerTexture.Version);
    }

    [Fact]
    public void Every_skinned_mesh_of_a_model_keeps_its_bounds_off_screen()
    {
        using var host = new TestHost();
        var root = new SceneObject("Equip_Head");
        var a = root.AddComponent<SkinnedMeshRenderer>();
        var hidden = new SceneObject("inner", root);
        var b = new SceneObject("deep", hidden).AddComponent<SkinnedMeshRenderer>();
        // Switched off before collecting, so the search has to go into inactive children too.
        hidden.SetActive(false);
        SkinMeshUtil.CollectBounding(root);
        Assert.True(a.UpdateWhenOffscreen && b.UpdateWhenOffscreen);
    }

    /// <summary>
    /// The name is stored once per build slot, so a slot left out would bring the old name back
    /// when chosen.
    /// </summary>
    [Fact]
    public void Renaming_writes_every_build_slot()
    {
        using var host = new TestHost();
        var heroine = new HeroineData();
        heroine.Rename("ミナ");
        Assert.All(heroine.save_character_data, d => Assert.Equal("ミナ", d.name));
    }
}

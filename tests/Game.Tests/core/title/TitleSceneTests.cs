/*
 * Checks how the title scene dresses its world: which materials take the title shader, which held
 * parts are hidden, and which global settings hold while the scene is up. The two rule tests call
 * static methods of TitleSceneManager with tables of cases, and the swap test runs SetMaterial on
 * a small hand-built tree. The last two tests start the full scene through TitleRig and step it,
 * since the partner's dressing and the prologue's settings window come in over several frames. The
 * manager changes static state, which it has to put back when it is switched off.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class TitleSceneTests
{
    /// <summary>
    /// A swap needs both a cartoon shader and a fitting material name. "mat_hair (Instance)"
    /// passes, so a suffix does no harm, while "mat_multi", "mat_multi_dont" and "mat_dont_draw"
    /// are turned down despite their "mat_" start. "MAT_main" fails because case counts.
    /// </summary>
    [Theory]
    [InlineData("Custom/CustomToon03", "mat_main", true)]
    [InlineData("Custom/CustomToon03", "mat_hair (Instance)", true)]
    [InlineData("Standard", "mat_main", false)]
    [InlineData("Custom/StandardToon", "mat_main", false)]
    [InlineData("Custom/CustomToon03", "mat_multi", false)]
    [InlineData("Custom/CustomToon03", "mat_multi_dont", false)]
    [InlineData("Custom/CustomToon03", "mat_dont_draw", false)]
    [InlineData("Custom/ToonMul", "mat_main", false)]
    [InlineData("Custom/CustomToon03", "body", false)]
    [InlineData("Custom/CustomToon03", "MAT_main", false)]
    public void Only_cartoon_materials_named_mat_take_the_title_shader(string shader, string material, bool swapped) =>
        Assert.Equal(swapped, TitleSceneManager.IsSwapped(shader, material));

    [Fact]
    public void The_swap_goes_through_the_whole_tree_and_keeps_colour_and_texture()
    {
        using var host = new TestHost();
        var title = Shader.Find("Custom/TitleToon");
        var manager = new SceneObject("Title").AddComponent<TitleSceneManager>();
        manager.shader = title;
        var texture = new Texture2D(2, 2, "tex");
        var toon = new Material(Shader.Find("Custom/CustomToon03"), "mat_main")
        {
            Color = new Color(0.2f, 0.4f, 0.6f, 1f), MainTexture = texture, MainTextureOffset = new Vector2(0.1f, 0.2f), MainTextureScale = new Vector2(2f, 3f),
        };
        var multi = new Material(Shader.Find("Custom/CustomToon03"), "mat_multi");
        var root = new SceneObject("root");
        // The renderer sits two levels below the root, so a swap that looked only at direct
        // children would miss it.
        var deep = new SceneObject("deep", new SceneObject("child", root));
        var mesh = deep.AddComponent<SkinnedMeshRenderer>();
        // One slot to swap, one to leave alone and one empty: the array must keep its length and
        // order, because a material's slot decides which part of the mesh it draws.
        mesh.SharedMaterials = [toon, multi, null];

        manager.SetMaterial(root);

        var now = mesh.SharedMaterials;
        Assert.Equal(3, now.Length);
        // A new material has to take the slot. Changing the shared one in place would recolour
        // whatever else uses it.
        Assert.NotSame(toon, now[0]);
        Assert.Same(title, now[0]!.Shader);
        Assert.Equal(toon.Color, now[0]!.Color);
        Assert.Same(texture, now[0]!.MainTexture);
        Assert.Equal(toon.MainTextureOffset, now[0]!.MainTextureOffset);
        Assert.Equal(toon.MainTextureScale, now[0]!.MainTextureScale);
        Assert.Same(multi, now[1]);
        Assert.Null(now[2]);
        // The shared material itself is untouched.
        Assert.Equal("Custom/CustomToon03", toon.Shader.Name);
    }

    /// <summary>
    /// The bone and the equip position decide together. At a hand or lower arm a weapon, or a part
    /// with no equipment row, is hidden; one worn as chest, backpack or head stays. Away from those
    /// bones nothing is hidden, so WeaponR at the chest stays visible.
    /// </summary>
    [Theory]
    [InlineData(HumanBone.RightHand, EquipPosition.WeaponR, true)]
    [InlineData(HumanBone.LeftHand, EquipPosition.WeaponL, true)]
    [InlineData(HumanBone.LeftLowerArm, EquipPosition.Weapon, true)]
    [InlineData(HumanBone.RightLowerArm, null, true)]
    [InlineData(HumanBone.RightHand, EquipPosition.Chest, false)]
    [InlineData(HumanBone.LeftHand, EquipPosition.BackPack, false)]
    [InlineData(HumanBone.RightLowerArm, EquipPosition.Head, false)]
    [InlineData(HumanBone.Chest, EquipPosition.WeaponR, false)]
    [InlineData(HumanBone.LeftUpperArm, null, false)]
    public void Parts_held_at_the_hands_are_hidden_unless_worn(HumanBone bone, EquipPosition? position, bool hidden)
    {
        using var host = new TestHost();
        // A null position builds an option with no equipment row at all, not a row with an unset
        // position.
        var equip = position is { } p ? new EquipBase { equip_position = p } : null;
        var option = new OptionAnim(new SceneObject("part"), null, equip, null, false) { main_join_node = bone };
        Assert.Equal(hidden, TitleSceneManager.IsHiddenOnTitle(option));
    }

    [Fact]
    public void The_title_shows_the_sleeping_partner_redressed_and_the_version()
    {
        using var rig = TitleRig.Start();
        var manager = rig.Manager;
        var partner = manager.character!;
        // The rig has stepped only two frames by now, so these checks see the scene as set up,
        // with its roots still hidden.
        Assert.True(OptionAnim.is_title);
        Assert.True(ScreenSetting.is_force_bloom);
        Assert.Equal(1, RenderSettings.ShadowCascades);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Shader.GetGlobalColor(TitleSceneManager.ShadowColorName));
        Assert.Equal("Version " + Services.App.Version, manager.version_text!.Text);
        Assert.False(manager.demo!.ActiveSelf);
        Assert.Same(manager.character_root, partner.Owner.Parent);
        Assert.Equal(Vector3.One, partner.Owner.LocalScale);
        Assert.Equal("Sleep", partner.expression!.default_expression);
        Assert.All(partner.Owner.GetComponentsInChildren<TankIK>(true), ik => Assert.False(ik.Enabled));
        Assert.All(manager.roots, r => Assert.False(r!.ActiveSelf));
        Assert.True(BGMManager.IsPreloaded("bgm_title"));
        Assert.True(((StandInAdvertising)Services.Ads).IsBannerShown);

        // The roots come up only after a delay, which 0.7 seconds of stepping has to cover.
        rig.Host.StepSeconds(0.7f);
        Assert.All(manager.roots, r => Assert.True(r!.ActiveSelf));
        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(partner.option_anim_list);
        foreach (var option in partner.option_anim_list)
        {
            // The check runs one way: a part the rule hides must be inactive, but one it spares
            // may still be inactive for another reason.
            if (TitleSceneManager.IsHiddenOnTitle(option)) Assert.False(option.model.ActiveSelf, option.model.Name);
        }
        Assert.All(partner.Owner.GetComponentsInChildren<TailControl>(true), t => Assert.False(t.Enabled));
        Assert.True(partner.animator!.Enabled);

        // Switching the manager off has to undo the static flags and the music preload, or they
        // would carry over into the next scene.
        manager.Owner.SetActive(false);
        Assert.False(OptionAnim.is_title);
        Assert.False(ScreenSetting.is_force_bloom);
        Assert.False(BGMManager.IsPreloaded("bgm_title"));
    }

    [Fact]
    public void On_a_first_run_the_prologue_waits_for_the_screen_settings_window()
    {
        using var rig = TitleRig.Start();
        // The base scene holds the window, hidden.
        var window = ScreenWindow.Instance!;
        var windowObject = window.Owner;
        Assert.False(window.IsOpen);
        var record = UserData.GetInstance();
        // Agreed but not initialized leads straight to the prologue, past the terms panel.
        record.acst.agree = true;
        record.is_InitializeGame = false;

        rig.Manager.StartGame();
        // Plain steps are used here because Settle accepts the settings window as soon as it
        // opens, which would hide the wait under test.
        rig.Host.Step(60);
        Assert.True(window.IsOpen);
        // The scene changer is not locked yet, so the scene change has not begun while the window
        // is open.
        Assert.False(AppSceneManager.instance!.is_lock);

        window.ChangeSetting();
        Assert.False(window.IsOpen);
        rig.Settle();
        Assert.Equal(SceneNames.Opening, Scenes.Active.Name);
    }
}

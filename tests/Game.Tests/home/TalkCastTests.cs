/*
 * Checks who stands in a talk and how it looks: extra cast members, changes of speaker, picture
 * steps, window colours and the moving message area. Tests either call the player's methods
 * directly or run a short script through DispStart, which works through the steps that do not wait
 * before it returns. What takes time is checked by stepping the rig's host to just before and just
 * after the expected moment.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Game.Tests.Home.TalkRig;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The cast of the talk player, its pictures, its window looks and its timing.</summary>
public sealed class TalkCastTests : IDisposable
{
    private readonly TalkRig _rig = new();
    private HomeEventManager Talk => _rig.Talk;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds the partner from the player's own character data, the same record the doppel is later
    /// compared with.
    /// </summary>
    private static CharacterCtrl Partner() =>
        CharacterUtil.SetupCharacterCtrl(UserData.GetInstance().character_data, Vector3.Zero, Quaternion.Identity, CharacterUtil.HomeController);

    /// <summary>
    /// Installs a table with a single NPC record whose id doubles as its name. A character_id of 0
    /// stands for an NPC without an enemy record, and a force_scale of 0 for no forced scale.
    /// </summary>
    private static void Npc(string id, int character_id, float force_scale, string model = "body_suit_01") =>
        MasterTable<NpcData>.Install(new NpcData { npc_data_list = [new NpcDataCore { id = id, name = id, model_name = model, anim_name = "npc_idle", character_id = character_id, force_scale = force_scale }] });

    [Fact]
    public void The_doppel_is_a_hidden_copy_of_the_partner_with_its_aura_and_is_built_once()
    {
        UserData.GetInstance().character_data.personal_data.name = "ヴァルミナ";
        var doppel = Talk.AddNPC(HomeEventManager.DoppelId)!;

        // A different object with the same name shows that the data was copied, so changes to the
        // doppel's record do not replace the partner's.
        Assert.NotSame(UserData.GetInstance().character_data, doppel.character_data);
        Assert.Equal("ヴァルミナ", doppel.character_data!.personal_data.name);
        Assert.False(doppel.Owner.ActiveSelf);
        Assert.Same(doppel, Talk.character_map[HomeEventManager.DoppelId]);
        Assert.NotNull(doppel.Owner.FindDeep("Eff_Aura_EV(Clone)"));
        Assert.Equal(HomeEventManager.NpcHeightOffsetRatio, doppel.height!.offset_y_ratio);
        // A member already in the cast, an empty id and an unknown id all give null, so a caller
        // has to check the result.
        Assert.Null(Talk.AddNPC(HomeEventManager.DoppelId));
        Assert.Null(Talk.AddNPC(""));
        Assert.Null(Talk.AddNPC("誰か"));
    }

    /// <summary>
    /// Enemy 1003 gets 0.85 of the normal size and is raised by 0.18. Forcing 1.2 replaces only the
    /// size; the raise stays at 0.18. Without an enemy record the size is 1, or the forced value,
    /// and nothing is raised.
    /// </summary>
    [Theory]
    [InlineData(1003, 0f, 0.85f, 0.18f)]
    [InlineData(1003, 1.2f, 1.2f, 0.18f)]
    [InlineData(0, 0f, 1f, 0f)]
    [InlineData(0, 1.1f, 1.1f, 0f)]
    public void An_npc_from_an_enemy_record_is_made_smaller_and_raised_and_a_forced_scale_wins(int character_id, float force, float scale, float raise)
    {
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Npc("教官", character_id, force);
        var npc = Talk.AddNPC("教官")!;

        var body = npc.Owner;
        Assert.Equal(-0.1f, body.Position.X, 4);
        Assert.Equal(raise, body.Position.Y, 4);
        Assert.Equal(scale, body.LocalScale.Y, 4);
        // Only an NPC made from an enemy record gets a default look target.
        Assert.Equal(character_id != 0, npc.lool_at!.default_look_transform != null);
        if (character_id == 0)
        {
            var data = npc.character_data!;
            Assert.True(data.is_npc);
            // With no enemy record to take a look from, the hair and face names are empty strings.
            Assert.Equal(("", "", ""), (data.hair_back_name, data.hair_front_name, data.face_data.face_name));
        }
        else Assert.Equal(EnemyData.GetInstance().GetEnemy(character_id)!.name, npc.character_data!.name);
    }

    /// <summary>
    /// With a speaker on stage the change takes 0.5 out plus 0.5 in, so 1 second. With none there
    /// is nobody to take out, and only the half second in remains.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void A_character_change_takes_half_a_second_out_and_half_a_second_in(bool withMain, float seconds)
    {
        var partner = Partner();
        Talk.SetMainCharacter(partner);
        if (!withMain) Talk.mainCharacter = null;
        var doppel = Talk.AddNPC(HomeEventManager.DoppelId)!;
        int outs = 0, ins = 0;
        Talk.charaChangeOut = () => outs++;
        Talk.charaChangeIn = () => ins++;
        Talk.DispStart(Script(S(Step.ChangeCharacter, HomeEventManager.DoppelId, face: "Smile"), Say("交代")), false);

        // The two checks lie 0.05 seconds either side of the end, for example at 0.95 and 1.05
        // seconds, so a change that is too short fails as well as one that is too long.
        _rig.Host.StepSeconds(seconds - 0.05f);
        Assert.Equal(0, Talk.now_index);
        _rig.Host.StepSeconds(0.1f);
        Assert.Equal(1, Talk.now_index);
        Assert.Same(doppel, Talk.MainCharacter);
        Assert.True(doppel.Owner.ActiveSelf);
        // The partner is hidden only when it was the speaker being replaced; otherwise it stays
        // visible.
        Assert.Equal(withMain, !partner.Owner.ActiveSelf);
        // The out hook runs only if somebody leaves, the in hook in both cases.
        Assert.Equal((withMain ? 1 : 0, 1), (outs, ins));
        Assert.Equal("交代", _rig.Shown());
    }

    [Fact]
    public void A_change_to_a_member_not_in_the_cast_hides_the_speaker_and_leaves_none()
    {
        var partner = Partner();
        Talk.SetMainCharacter(partner);
        Talk.DispStart(Script(S(Step.ChangeCharacter, "いない"), Say("声だけ")), false);
        // The half second out is all there is to wait for, since nobody comes in; 0.6 seconds
        // covers it.
        _rig.Host.StepSeconds(0.6f);
        Assert.Null(Talk.MainCharacter);
        Assert.False(partner.Owner.ActiveSelf);
        Assert.Equal("声だけ", _rig.Shown());
        // A partner gone with its scene counts as missing: no wait out, none in.
        Talk.SetMainCharacter(partner);
        EngineObject.Destroy(partner.Owner);
        _rig.Host.Step();
        Talk.DispStart(Script(S(Step.ChangeCharacter, HomeEventManager.HeroineKey), Say("誰もいない")), false);
        // The line is expected without stepping a frame, which proves that neither half of the
        // change waited.
        Assert.Equal("誰もいない", _rig.Shown());
        Assert.Null(Talk.MainCharacter);
        Talk.RemoveNPC();
        Assert.Empty(Talk.character_map);
    }

    [Fact]
    public void An_added_worn_model_keeps_the_members_visibility_and_an_unknown_member_is_ignored()
    {
        var doppel = Talk.AddNPC(HomeEventManager.DoppelId)!;
        int before = doppel.option_anim_list.Count;
        // The item must have a model name, because the test counts the worn model that it adds to
        // option_anim_list.
        int id = EquipBaseList2.GetInstance().equip_base_list.First(e => e.equip_position == EquipPosition.BackPack && !string.IsNullOrEmpty(e.model_name)).id;
        Talk.AddEquip(HomeEventManager.DoppelId, id);
        Assert.Equal(before + 1, doppel.option_anim_list.Count);
        Assert.False(doppel.Owner.ActiveSelf);
        // The check here is that the call returns without throwing.
        Talk.AddEquip("いない", id);
    }

    /// <summary>
    /// The second case carries the mark twice, once in the middle: stage_Low_02_Low loses both and
    /// becomes stage_02. Cutting only the end would leave stage_Low_02.
    /// </summary>
    [Theory]
    [InlineData("stage_01_Low", "Texture/arena/stage_icon_stage_01", "Texture/arena/stage_01")]
    [InlineData("stage_Low_02_Low", "Texture/arena/stage_icon_stage_02", "Texture/arena/stage_02")]
    [InlineData("stage_03", "Texture/arena/stage_icon_stage_03", "Texture/arena/stage_03")]
    public void Picture_paths_drop_every_low_suffix(string file, string stage, string enemy)
    {
        Assert.Equal(stage, HomeEventManager.StageImagePath(file));
        Assert.Equal(enemy, HomeEventManager.EnemyImagePath(file));
    }

    [Fact]
    public void Picture_steps_show_and_hide_the_stage_and_the_two_enemies()
    {
        // Registered under the path that stage_01_Low turns into, so the sprite is found only if
        // the suffix was dropped.
        Content.Register<Texture>("Texture/arena/stage_icon_stage_01", () => new Texture2D(4, 4));
        // The value of the enemy step picks the picture, so 1 shows the second one and leaves the
        // first hidden.
        Talk.DispStart(Script(S(Step.DISP_STAGE, "stage_01_Low"), S(Step.DISP_ENEMY, "enemy_a", 1), S(Step.RPG), Say("見て")), false);
        Assert.True(Talk.stage_image!.Owner.ActiveSelf);
        Assert.NotNull(Talk.stage_image.Sprite);
        Assert.True(Talk.enamy_images[1]!.Owner.ActiveSelf);
        Assert.False(Talk.enamy_images[0]!.Owner.ActiveSelf);
        Assert.Equal(Color.Black, Talk.window_images[0].Color);
        Assert.Equal(Color.White, Talk.test_list[0].Color);

        // An empty name hides a picture. The enemy step gives no value here, yet the picture at
        // index 1 goes too. The colours are put back by the direct RPG(false) call.
        Talk.DispStart(Script(S(Step.DISP_STAGE, ""), S(Step.DISP_ENEMY, ""), Say("消えた")), false);
        Talk.RPG(false);
        Assert.False(Talk.stage_image.Owner.ActiveSelf);
        Assert.False(Talk.enamy_images[1]!.Owner.ActiveSelf);
        Assert.Equal(Color.White, Talk.window_images[0].Color);
        Assert.Equal(50f / 255f, Talk.test_list[0].Color.R, 5);
    }

    [Fact]
    public void The_raised_message_area_is_reached_within_a_second_and_the_normal_one_again_after()
    {
        _rig.Host.Delta = 1f / 60f;
        Talk.SetDispUp(true);
        _rig.Host.StepSeconds(1f);
        // The area moves between 180 and 230 and only has to come close in the time given, so
        // ranges are checked instead of exact values.
        Assert.InRange(Talk.message_root!.AnchoredPosition.Y, 229.5f, 230f);
        Talk.SetDispUp(false);
        _rig.Host.StepSeconds(1.5f);
        Assert.InRange(Talk.message_root.AnchoredPosition.Y, 180f, 180.1f);
        Assert.Equal(0f, Talk.message_root.AnchoredPosition.X);
    }

    [Fact]
    public void A_line_is_acted_by_the_speaker_and_a_love_step_sets_a_heart_on_its_head()
    {
        var partner = Partner();
        Talk.SetMainCharacter(partner);
        _rig.Host.Step();
        // The love step does not wait, so the heart, the expression and the line are all there
        // once DispStart returns.
        Talk.DispStart(Script(S(Step.LOVE), S(Step.Message, "好きです", motion: "talk_happy", face: "Smile")), false);
        Assert.Equal("Smile", partner.expression!.now_expression!.name);
        Assert.NotNull(SceneObject.FindInWorld("Eff_Heart(Clone)"));
        Assert.Equal("好きです", _rig.Shown());
    }
}

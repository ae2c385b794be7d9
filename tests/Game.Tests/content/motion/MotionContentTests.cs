/*
 * Checks the animation controllers that StandInMotion.Register provides: that names used by code
 * and data tables exist in them, that motions fire their events, and that bodies end in the right
 * state. CodeNames and Motions produce rows of names, and the theories register, load the
 * controller by name and look the entries up or play them. Tests that play motions put an Animator
 * on the skeleton from TestBody, and EventRecorder on the same object writes down the events that
 * arrive. Register must follow the creation of the TestHost, and any weapon table of a test's own
 * must be written before it.
 */
using System.Globalization;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Motion;

public class MotionContentTests
{
    // ---- every name the code and the data address the controllers by ----

    // The last column says who names the entry, so a name many table rows share is checked once per row.
    public static TheoryData<string, string, string, string> CodeNames()
    {
        // The columns are controller, kind, name and who names it. The kind selects the check in
        // Every_name_the_code_uses_exists, so a new kind needs a case there, or it is looked up as
        // a state.
        var rows = new TheoryData<string, string, string, string>();
        void Code(string controller, string kind, string name) => rows.Add(controller, kind, name, "code");
        const string battle = "battle_human";
        foreach (var t in new[] { "wait", "move", "dash", "hover", "jump", "sway_b", "sway_l", "sway_r", "guard", "bomb_shoot", "tyakuti",
                     "damage", "down", "shoot_r", "shoot_l", "shoot_w", "u_shoot_r", "u_none", "battle_start", "battle_start_end",
                     "battle_start_end2", "blade", "double_blade", "slash_l", "canon", "blade_shoot", "blade_shoot_l", "neil_shoot_l",
                     "neil_shoot_r", "sakate_shoot", "sakate_shoot_l" })
            Code(battle, "trigger", t);
        foreach (var b in new[] { "rakka", "lose", "drill_guard_bool", "kimono", "RightHvy", "tank" }) Code(battle, "bool", b);
        foreach (var i in new[] { "result_win", "result_lose", "battle_start_mot_type" }) Code(battle, "int", i);
        // "down" appears both as a trigger and as a state of the battle controller, and these are
        // separate rows because one can exist without the other.
        Code(battle, "state", "down");
        foreach (var l in new[] { "R_HAND", "L_HAND", "LeftHand", "RightHand" }) Code(battle, "layer", l);
        foreach (var e in new[] { "ActionEventSlash", "ActionEventSlash_Small", "ActionEventSlash_Finish", "ActionEventSlash_Disable",
                     "ActionEventSlashChain", "ActionEventDrillExec", "ActionEventHomingMove", "ActionEventForceHomingRot", "SlashEff",
                     "ActionUseSolid", "AnimEventRightWeaponHide", "WaitAim" })
            Code(battle, "event", e);

        foreach (var t in new[] { "wait", "wait_action_01", "wait_action_02", "action_win" }) Code("home", "trigger", t);
        Code("home", "bool", "kimono");
        foreach (var s in new[] { "wait", "POSE_001", "POSE_022", "POSE_027", "POSE_007K", "POSE_009K", "ring", "BootStay", "BootStart", "BootCharacterUp" })
            Code("home", "state", s);
        foreach (var l in new[] { "R_HAND", "L_HAND", "LeftHand", "RightHand" }) Code("home", "layer", l);
        foreach (var h in new[] { "hand_par", "hand_piece", "hand_goo", "hand_good", "hand_syutou", "hand_yugisasi", "hand_tyuuni", "hand_gun" })
        {
            // The part after @ is the layer to search. Hand shapes are needed on both hand layers,
            // so the 8 names become 16 rows, and a shape present on one hand alone fails for the
            // other.
            Code("home", "state@R_HAND", h);
            Code("home", "state@L_HAND", h);
        }
        Code("opening", "state", "wait");
        Code("npc_idle", "state", "wait");
        Code("boot_box", "state", "Boot");

        // Both part controllers must accept the same parameters, even "empty", while the numbered
        // states and the two further bools below are asked of part_basic alone.
        foreach (var part in new[] { "part_basic", "empty" })
        {
            Code(part, "int", "state");
            Code(part, "bool", "rakka");
            foreach (var t in new[] { "start", "win", "rand", "grow", "jump", "dash", "wait" }) Code(part, "trigger", t);
        }
        Code("part_basic", "bool", "hand_weapon");
        Code("part_basic", "bool", "parge");
        // State names are the decimal text of values of the "state" integer: setting it to 101 is
        // expected to lead to the state "101", which Bodies_answer_triggers_and_parameters plays
        // through.
        foreach (var s in new[] { "0", "1", "2", "3", "100", "101", "102", "200", "201", "202" }) Code("part_basic", "state", s);

        // What the tables name: weapon motions, the part, NPC and enemy animation sets.
        using var host = new TestHost();
        // The tables are read while the host is alive; the rows keep just strings, so nothing of
        // this host is used after it is disposed.
        var weapons = WeaponBaseList2.Instance().weapon_base_list;
        for (int i = 0; i < weapons.Count; i++)
        {
            // An empty motion name means that the weapon has none for that situation, so it gives
            // no row. Stop and move names are both triggers of the battle controller.
            if (!string.IsNullOrEmpty(weapons[i].motion_name_stop)) rows.Add(battle, "trigger", weapons[i].motion_name_stop, $"weapon row {i} stop");
            if (!string.IsNullOrEmpty(weapons[i].motion_name_move)) rows.Add(battle, "trigger", weapons[i].motion_name_move, $"weapon row {i} move");
        }
        var equips = EquipBaseList2.GetInstance().equip_base_list;
        // The equipment table names a whole controller, not an entry in one, so the row asks for
        // the "state" integer as proof that the controller loads and can be driven.
        for (int i = 0; i < equips.Count; i++)
            if (!string.IsNullOrEmpty(equips[i].animation_controller_name)) rows.Add(equips[i].animation_controller_name, "int", "state", $"equip row {i}");
        var npcs = NpcData.GetInstance().npc_data_list;
        for (int i = 0; i < npcs.Count; i++)
            if (!string.IsNullOrEmpty(npcs[i].anim_name)) rows.Add(npcs[i].anim_name, "trigger", "wait", $"npc row {i}");
        var enemies = EnemyData.GetInstance().enemy_data_list;
        // The enemy table holds the end of the controller's name: "_human" would give
        // battle_human. There is no check for empty here, so every enemy row is tested.
        for (int i = 0; i < enemies.Count; i++)
            rows.Add("battle" + enemies[i].battle_motion_name, "trigger", "wait", $"enemy row {i}");
        return rows;
    }

    [Theory]
    [MemberData(nameof(CodeNames))]
    public void Every_name_the_code_uses_exists(string controllerName, string kind, string name, string namedBy)
    {
        using var host = new TestHost();
        StandInMotion.Register();
        var c = AnimatorController.Load(controllerName);
        string missing = $"{controllerName} has no {kind} {name} (named by {namedBy})";
        // A controller that does not load fails with the same message as a missing entry, so the
        // text names controller, kind, name and source together.
        Assert.True(c != null, missing);
        switch (kind)
        {
            case "trigger": AssertParameter(c, name, ParameterType.Trigger, missing); break;
            case "bool": AssertParameter(c, name, ParameterType.Bool, missing); break;
            case "int": AssertParameter(c, name, ParameterType.Int, missing); break;
            case "layer": Assert.True(c.Layers.Any(l => l.Name == name), missing); break;
            case "event":
                // An event counts as present when a clip of some state on any layer fires it.
                // States without a clip are passed over by the pattern.
                Assert.True(c.Layers.SelectMany(l => l.States).Any(s => s.Clip is { } clip && clip.Events.Any(e => e.Method == name)), missing);
                break;
            default:
                // For "state@R_HAND" the split gives "R_HAND" and that layer is searched; plain
                // "state" searches the base layer. Single throws if the layer is missing or its
                // name is used twice.
                var layer = kind.Contains('@') ? c.Layers.Single(l => l.Name == kind.Split('@')[1]) : c.BaseLayer;
                Assert.True(layer.FindState(name) != null, missing);
                break;
        }
    }

    private static void AssertParameter(AnimatorController c, string name, ParameterType type, string missing)
    {
        // FindParameter gives a negative index when the name is unknown. The type is compared as
        // well, because a bool with a trigger's name would pass a check by name alone.
        int i = c.FindParameter(name);
        Assert.True(i >= 0, missing);
        Assert.Equal(type, c.Parameters[i].Type);
    }

    [Fact]
    public void Every_controller_is_sound_and_every_trigger_leads_somewhere_on_the_battle_body()
    {
        using var host = new TestHost();
        StandInMotion.Register();
        foreach (var name in StandInMotion.ControllerNames)
            Assert.Empty(AnimatorController.Load(name)!.Validate());

        // A trigger no transition tests would stay set and never move the body.
        var battle = AnimatorController.Load("battle_human")!;
        // Collects the parameter names used in conditions of any-state transitions and of each
        // state's own transitions, over all layers. Leaving out either source would report
        // triggers as unused that do lead somewhere.
        var tested = battle.Layers.SelectMany(l => l.AnyStateTransitions.Concat(l.States.SelectMany(s => s.Transitions)))
            .SelectMany(t => t.Conditions).Select(c => c.Parameter).ToHashSet();
        // The names of the untested triggers are selected last so a failure lists them instead of
        // just a count.
        Assert.Empty(battle.Parameters.Where(p => p.Type == ParameterType.Trigger && !tested.Contains(p.Name)).Select(p => p.Name));
    }

    // ---- every motion plays and fires each of its events once ----

    public static TheoryData<string, string, string> Motions()
    {
        var rows = new TheoryData<string, string, string>();
        using var host = new TestHost();
        StandInMotion.Register();
        foreach (var name in StandInMotion.ControllerNames)
            foreach (var layer in AnimatorController.Load(name)!.Layers)
                foreach (var state in layer.States)
                    if (state.Clip is not null) rows.Add(name, layer.Name, state.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_motion_plays_and_fires_its_events_once(string controllerName, string layerName, string stateName)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        StandInMotion.Register();
        var controller = AnimatorController.Load(controllerName)!;
        var body = TestBody.Build();
        // The recorder sits on the same object as the animator, so the events of the motion reach
        // it.
        var recorder = body.AddComponent<EventRecorder>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        int layer = animator.GetLayerIndex(layerName);
        // The base layer, index 0, is left as it is; a higher layer is raised to full weight so
        // its motion is not played at a lesser one.
        if (layer > 0) animator.SetLayerWeight(layer, 1f);
        var clip = controller.Layers[layer].FindState(stateName)!.Clip!;

        animator.Play(stateName, layer);
        float played = 0f;
        // Playing stops just short of the end so that a looping clip does not begin again and fire
        // its events twice. With a 1 s clip the limit is 0.98 s, reached after 59 steps of 1/60 s
        // at about 0.983 s. An event placed later than the part played would be absent from the
        // record and fail the test.
        while (played < clip.Length * 0.98f)
        {
            animator.Evaluate(1f / 60f);
            played += 1f / 60f;
        }

        // Expected and recorded calls are compared as ordered lists, so a missing, doubled or
        // swapped event fails, as does a wrong argument.
        var expected = clip.Events.Select(e => e.Method + Value(e)).ToList();
        Assert.Equal(expected, recorder.Calls);
        Assert.Empty(log.Warnings);
        // A clip has to move at least one bone to count as a motion; boot_box is excused.
        Assert.True(clip.BoneTracks.Count > 0 || controllerName == "boot_box");
    }

    /// <summary>
    /// Must format arguments exactly as EventRecorder does, or equal calls would differ as text: a
    /// float 0.5 gives "(0.5)", an int 2 gives "(2)" and an event without either gives "()". The
    /// invariant culture keeps the decimal point on machines set to a comma.
    /// </summary>
    private static string Value(AnimationEvent e) => e.Kind switch
    {
        EventArgumentKind.Float => "(" + e.FloatValue.ToString(CultureInfo.InvariantCulture) + ")",
        EventArgumentKind.Int => "(" + e.IntValue.ToString(CultureInfo.InvariantCulture) + ")",
        _ => "()",
    };

    [Fact]
    public void Attack_events_fire_at_the_published_times()
    {
        using var host = new TestHost();
        StandInMotion.Register();
        var layer = AnimatorController.Load("battle_human")!.BaseLayer;
        // Drill motions are left out of the loop because they are checked by their own event
        // below.
        foreach (var slash in StandInMotion.SlashMotions().Where(s => !s.StartsWith("drill", StringComparison.Ordinal)))
        {
            var events = layer.FindState(slash)!.Clip!.Events;
            // Motions starting with "double_" are held to another hit time and need a finishing
            // event.
            bool closing = slash.StartsWith("double_", StringComparison.Ordinal);
            var first = events.First(e => e.Method == "ActionEventSlash");
            Assert.Equal(closing ? MotionNames.EventTimes.DoubleHit : MotionNames.EventTimes.SlashHit, first.Time);
            // The comparison works in both directions: a "double_" motion must have the finish
            // event at exactly DoubleFinish, and any other motion must not have one at that time.
            Assert.Equal(closing, events.Any(e => e.Method == "ActionEventSlash_Finish" && e.Time == MotionNames.EventTimes.DoubleFinish));
            // The swing's events all come before the blades end, and the motion outlasts them.
            var disable = events.Single(e => e.Method == "ActionEventSlash_Disable");
            Assert.All(events, e => Assert.True(e.Time <= disable.Time, $"{slash}: {e.Method} after the blades end"));
            // The clip must be strictly longer than the time of the disable event, so that event
            // is reached before the motion ends.
            Assert.True(layer.FindState(slash)!.Clip!.Length > disable.Time);
        }
        var drill = layer.FindState("drill_r")!.Clip!.Events.Single(e => e.Method == "ActionEventDrillExec");
        // Time and argument are compared as a pair, so the event must start at DrillStart and
        // carry DrillSpin as its float value.
        Assert.Equal((MotionNames.EventTimes.DrillStart, MotionNames.EventTimes.DrillSpin), (drill.Time, drill.FloatValue));
    }

    // ---- how the bodies answer what the code sets ----

    [Theory]
    // the knock-down lasts past the window the fighter enforces (until 1.97 s), then the body gets up by itself
    [InlineData("battle_human", "t:down w:1.9", "Base Layer", "down")]
    [InlineData("battle_human", "t:down w:3.5", "Base Layer", "wait")]
    [InlineData("battle_human", "t:damage w:1", "Base Layer", "wait")]
    [InlineData("battle_human", "t:slash_r w:1.2", "Base Layer", "wait")]
    [InlineData("battle_human", "t:shoot_r w:2", "Base Layer", "shoot_r")]
    [InlineData("battle_human", "t:dash w:0.5 t:dash w:0.5", "Base Layer", "dash")]
    [InlineData("battle_human", "b:rakka=1 w:0.5", "Base Layer", "rakka")]
    [InlineData("battle_human", "b:rakka=1 w:0.5 b:rakka=0 w:0.5", "Base Layer", "wait")]
    // result poses and the broken wreck are not cut by late triggers
    [InlineData("battle_human", "i:result_win=1 w:0.5 t:wait w:0.5 t:damage w:0.5", "Base Layer", "result_win")]
    [InlineData("battle_human", "b:lose=1 w:0.5 t:dash w:0.5", "Base Layer", "broken")]
    [InlineData("battle_human", "b:lose=1 w:0.5 i:result_lose=1 w:0.5", "Base Layer", "result_lose")]
    [InlineData("battle_human", "i:battle_start_mot_type=4 w:1", "Base Layer", "battle_start_4")]
    [InlineData("battle_human", "i:battle_start_mot_type=4 w:1 i:battle_start_mot_type=0 t:battle_start w:0.5", "Base Layer", "wait")]
    // a trigger the body already shows is still used up, so it cannot fire later
    [InlineData("battle_human", "t:battle_start_end w:0.5 i:battle_start_mot_type=2 w:1", "Base Layer", "battle_start_2")]
    [InlineData("battle_human", "t:u_shoot_r w:0.5", "Upper", "u_shoot_r")]
    [InlineData("battle_human", "t:u_shoot_r w:0.5", "Base Layer", "wait")]
    [InlineData("battle_human", "t:u_shoot_r w:2", "Upper", "u_none")]
    [InlineData("battle_human", "b:drill_guard_bool=1 w:0.3", "Base Layer", "drill_guard")]
    [InlineData("home", "t:talk_wave w:2.2", "Base Layer", "wait")]
    [InlineData("home", "t:wait_action_01 w:1", "Base Layer", "wait_action_01")]
    [InlineData("home", "t:wait w:0.5 t:wait_action_02 w:1", "Base Layer", "wait_action_02")]
    [InlineData("opening", "w:1", "Base Layer", "sleep")]
    [InlineData("part_basic", "i:state=101 w:0.5", "Base Layer", "101")]
    [InlineData("part_basic", "i:state=3 w:0.5 t:win w:0.1", "Base Layer", "win")]
    public void Bodies_answer_triggers_and_parameters(string controllerName, string script, string layerName, string expected)
    {
        using var host = new TestHost();
        StandInMotion.Register();
        var body = TestBody.Build();
        // The battle motions fire events while the script runs, so the body gets a receiver for
        // them even though the calls are not checked here.
        body.AddComponent<EventRecorder>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(controllerName);
        // One step before the script lets the animator start up, so the first trigger meets a
        // running controller.
        host.Step();
        foreach (var step in script.Split(' '))
        {
            // A step is one letter, a colon and an argument. "i:battle_start_mot_type=4" splits
            // into "i" and "battle_start_mot_type=4", then at the equals sign into name and value,
            // and sets the integer to 4; "w:1" then runs the host for one second. Nothing moves
            // between steps without a "w", so "i:battle_start_mot_type=0 t:battle_start" reach the
            // animator together.
            var (op, arg) = (step[..1], step[2..]);
            var parts = arg.Split('=');
            switch (op)
            {
                case "t": animator.SetTrigger(arg); break;
                // Just "1" means true; any other text after the equals sign sets false.
                case "b": animator.SetBool(parts[0], parts[1] == "1"); break;
                case "i": animator.SetInteger(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                default: host.StepSeconds(float.Parse(arg, CultureInfo.InvariantCulture)); break;
            }
        }
        int layer = animator.GetLayerIndex(layerName);
        // During a blend the state being entered counts, not the one being left. "t:win w:0.1"
        // therefore passes whether or not the blend into "win" has ended after 0.1 s.
        var info = animator.IsInTransition(layer) ? animator.GetNextStateInfo(layer) : animator.GetCurrentStateInfo(layer);
        Assert.Equal(expected, info.Name);
    }

    [Fact]
    public void Motions_a_weapon_row_names_outside_the_fixed_set_are_added_by_their_kind()
    {
        using var host = new TestHost();
        // The rows give just an id and motion names, so how a motion is built has to follow from
        // its name and column. The file and AssetRoot are set before Register, as the new names
        // come from there alone.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "Data"));
        File.WriteAllText(Path.Combine(host.DataFolder, "Data", "WeaponData.json"), """
            {"weapon_base_list":[
              {"id":1,"motion_name_stop":"shoot_cannon_w","motion_name_move":"u_shoot_cannon_w"},
              {"id":2,"motion_name_stop":"spin_r","motion_name_move":""}]}
            """);
        Content.AssetRoot = host.DataFolder;
        StandInMotion.Register();
        var c = AnimatorController.Load("battle_human")!;
        Assert.NotNull(c.BaseLayer.FindState("shoot_cannon_w"));
        // The name with the "u_" prefix must land on the "Upper" layer, while the plain one goes
        // to the base layer.
        Assert.NotNull(c.Layers.Single(l => l.Name == "Upper").FindState("u_shoot_cannon_w"));
        var spin = c.BaseLayer.FindState("spin_r")!.Clip!;
        Assert.Contains(spin.Events, e => e.Method == "ActionEventSlash");
        // No row names double_spin_r: naming spin_r must bring its closing "double_" partner
        // along, with the finish event.
        Assert.Contains(c.BaseLayer.FindState("double_spin_r")!.Clip!.Events, e => e.Method == "ActionEventSlash_Finish");
        // Validated again because states were added to the controller beyond the fixed set.
        Assert.Empty(c.Validate());
    }

    [Fact]
    public void Communication_poses_are_all_different()
    {
        using var host = new TestHost();
        StandInMotion.Register();
        var body = TestBody.Build();
        var animator = body.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load("home");
        var shapes = new HashSet<string>();
        for (int n = 1; n <= 27; n++)
        {
            // D3 pads the number to three digits, so the loop plays POSE_001 to POSE_027; the step
            // that follows applies the pose to the bones before they are read.
            animator.Play($"POSE_{n:D3}");
            host.Step();
            // A pose becomes the text of its local rotations, joined in the fixed order in which
            // Bones walks the body. Equal texts fall together in the set, so two poses that differ
            // in bone positions alone would count as one and leave fewer than 27.
            shapes.Add(string.Join(";", TestBody.Bones(body).Select(b => b.LocalRotation.ToString())));
        }
        Assert.Equal(27, shapes.Count);
    }
}

/// <summary>Receives every animation event the stand-in motions use and records the calls.</summary>
public sealed class EventRecorder : Component
{
    /// <summary>
    /// Holds the calls in order of arrival, written like "ActionEventSlash_Disable()" or
    /// "SlashEff(1)". It is not cleared, so a recorder serves one playback.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Calls without an argument pass an empty value, which gives "()", the same text Value gives
    /// for them.
    /// </summary>
    private void Add(string method, string value) => Calls.Add(method + "(" + value + ")");
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Method names must equal the names in the clips' events, and nameof keeps the recorded text
    /// in step with them. A motion with a new event needs a method here with a fitting parameter,
    /// or its call is not recorded and Each_motion_plays_and_fires_its_events_once fails.
    /// </summary>
    public void ActionEventSlash(float ratio) => Add(nameof(ActionEventSlash), F(ratio));
    public void ActionEventSlash_Small(float ratio) => Add(nameof(ActionEventSlash_Small), F(ratio));
    public void ActionEventSlash_Finish(float ratio) => Add(nameof(ActionEventSlash_Finish), F(ratio));
    public void ActionEventSlash_Disable() => Add(nameof(ActionEventSlash_Disable), "");
    public void ActionEventSlashChain(int index) => Add(nameof(ActionEventSlashChain), index.ToString(CultureInfo.InvariantCulture));
    public void ActionEventDrillExec(float time) => Add(nameof(ActionEventDrillExec), F(time));
    public void ActionEventHomingMove(float time) => Add(nameof(ActionEventHomingMove), F(time));
    public void ActionEventForceHomingRot() => Add(nameof(ActionEventForceHomingRot), "");
    public void SlashEff(int index) => Add(nameof(SlashEff), index.ToString(CultureInfo.InvariantCulture));
    public void ActionUseSolid() => Add(nameof(ActionUseSolid), "");
    public void AnimEventRightWeaponHide() => Add(nameof(AnimEventRightWeaponHide), "");
    public void AnimEventLeftWeaponHide() => Add(nameof(AnimEventLeftWeaponHide), "");
    public void WaitAim(float time) => Add(nameof(WaitAim), F(time));
}

/// <summary>A bare humanoid skeleton with the architecture's bone names and a lid node for the box.</summary>
internal static class TestBody
{
    /// <summary>
    /// Parents must stand before their children, because Build looks up the parent by path at the
    /// moment it creates a node.
    /// </summary>
    private static readonly string[] s_chain =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/LeftUpperLeg", "Hips/LeftUpperLeg/LeftLowerLeg", "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        "Hips/RightUpperLeg", "Hips/RightUpperLeg/RightLowerLeg", "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
        "Hips/Spine/Chest/LeftShoulder", "Hips/Spine/Chest/LeftShoulder/LeftUpperArm", "Hips/Spine/Chest/LeftShoulder/LeftUpperArm/LeftLowerArm",
        "Hips/Spine/Chest/LeftShoulder/LeftUpperArm/LeftLowerArm/LeftHand",
        "Hips/Spine/Chest/RightShoulder", "Hips/Spine/Chest/RightShoulder/RightUpperArm", "Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm",
        "Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm/RightHand",
    ];

    public static SceneObject Build()
    {
        var root = new SceneObject("body");
        foreach (var path in s_chain)
        {
            // For "Hips/Spine" the last slash is at 4, so the parent is found at "Hips" and the
            // new node is named "Spine". "Hips" has no slash: the index is -1, the parent is the
            // root, and slash + 1 is 0, which keeps the whole name.
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.Find(path[..slash])!;
            // Hips stand 1 above the root and every other node of the chain 0.1 above its parent,
            // legs included, so Chest is at 1.2. The shape is not lifelike; names and nesting are
            // what the motions need.
            new SceneObject(path[(slash + 1)..], parent) { LocalPosition = new Vector3(0f, slash < 0 ? 1f : 0.1f, 0f) };
        }
        foreach (var side in new[] { "Left", "Right" })
        {
            // Hands are found by name at any depth, so the chain must be complete before the
            // fingers are hung on. Each finger is three nested nodes, as in LeftThumbProximal,
            // LeftThumbIntermediate, LeftThumbDistal, which makes 30 for both hands.
            var hand = root.FindDeep(side + "Hand")!;
            foreach (var finger in new[] { "Thumb", "Index", "Middle", "Ring", "Little" })
            {
                var p = new SceneObject(side + finger + "Proximal", hand);
                var i = new SceneObject(side + finger + "Intermediate", p);
                _ = new SceneObject(side + finger + "Distal", i);
            }
        }
        _ = new SceneObject("lid", root);
        return root;
    }

    /// <summary>
    /// Walks depth first and returns a node before those below it, without the root itself. The lid
    /// is returned too, so a built body gives 50 objects: 19 from the chain, 30 finger nodes and
    /// the lid. The walk is lazy, so the hierarchy should not change while it is being read.
    /// </summary>
    public static IEnumerable<SceneObject> Bones(SceneObject root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            yield return child;
            foreach (var below in Bones(child)) yield return below;
        }
    }
}

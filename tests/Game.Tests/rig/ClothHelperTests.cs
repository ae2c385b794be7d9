/*
 * Checks the helper components that worn parts bring along to adjust a character's cloth: adding
 * or swapping colliders, restarting cloth, and moving a ground collider. Sheet and Sphere build
 * the pieces, and Part attaches a helper to an inactive object, sets its fields and then switches
 * it on. The helpers do their work on host steps, so a test steps the host before looking at the
 * cloth. Those that work on the whole character need a CharacterCtrl above them.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class ClothHelperTests
{
    private static TestHost Host() => RigHostFixture.Create();

    /// <summary>
    /// A grid of two by two points, 0.1 apart, is enough here, since the tests look at colliders,
    /// flags and restart counts and not at how the cloth moves.
    /// </summary>
    private static T Sheet<T>(SceneObject parent, string name) where T : ClothSheet, new()
    {
        var cloth = new SceneObject(name, parent).AddComponent<T>();
        cloth.SetGrid(2, 2, [Vector3.Zero, new Vector3(0.1f, 0f, 0f), new Vector3(0f, -0.1f, 0f), new Vector3(0.1f, -0.1f, 0f)]);
        return cloth;
    }

    private static ClothSphere Sphere(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<ClothSphere>();

    // A worn part: its helper is set while the part is off, as a template holds it, and starts when it comes on.
    private static T Part<T>(SceneObject character, string name, Action<T, SceneObject> set) where T : Component, new()
    {
        var part = new SceneObject(name, character);
        part.SetActive(false);
        var helper = part.AddComponent<T>();
        set(helper, part);
        part.SetActive(true);
        return helper;
    }

    [Fact]
    public void Each_worn_part_appends_its_sphere_pair_to_every_cloth_of_the_character_in_the_order_the_parts_start()
    {
        // Each test has a host of its own, disposed at the end of the method, so objects and time
        // do not run on into the next test.
        using var host = Host();
        var character = new SceneObject("character");
        character.AddComponent<CharacterCtrl>();
        var skirt = Sheet<Cloth>(character, "skirt");
        var cape = Sheet<Cloth>(character, "cape");
        var kept = Sphere(character, "kept");
        skirt.SphereColliders.Add(new ClothSpherePair(kept, null));
        ClothSphere? legA = null, legB = null, armA = null;
        Part<ClothAddCol>(character, "legs", (h, p) => { h.col_0 = legA = Sphere(p, "thigh"); h.col_1 = legB = Sphere(p, "knee"); });
        // Stepping between the two parts makes the legs start before the arms, which fixes the
        // order the lists are compared in.
        host.Step(1);
        Part<ClothAddCol>(character, "arms", (h, p) => { h.col_0 = armA = Sphere(p, "arm"); });
        host.Step(1);

        // The pair that was there before stays in front, and a helper with only col_0 set adds a
        // pair whose second sphere is null.
        Assert.Equal([new(kept, null), new(legA, legB), new(armA, null)], skirt.SphereColliders);
        Assert.Equal([new(legA, legB), new(armA, null)], cape.SphereColliders);
    }

    [Fact]
    public void A_collider_swap_replaces_every_cloths_colliders_but_the_ignored_ones()
    {
        using var host = Host();
        var character = new SceneObject("character");
        character.AddComponent<CharacterCtrl>();
        var skirt = Sheet<Cloth>(character, "skirt");
        var hidden = Sheet<Cloth>(character, "hidden");
        // An inactive cloth must be reached too, or it would come back on with the old colliders.
        hidden.Owner.SetActive(false);
        var ignored = Sheet<Cloth>(character, "ignored");
        var old = Sphere(character, "old");
        foreach (var c in new[] { skirt, hidden, ignored })
        {
            // Every cloth starts with a sphere pair and a capsule, so the checks can tell cleared
            // lists from lists that were never filled.
            c.SphereColliders.Add(new ClothSpherePair(old, old));
            c.CapsuleColliders.Add(new SceneObject("capsule", character).AddComponent<ClothCapsule>());
        }
        ClothSphere? a = null, b = null;
        Part<ClothSwapCol>(character, "dress", (h, p) =>
        {
            h.cols = [new Cols { col_0 = a = Sphere(p, "hip_l"), col_1 = b = Sphere(p, "hip_r") }];
            h.ignore_list = [ignored];
        });
        host.Step(1);

        // The helper brings spheres only, yet the capsules go as well: the swap replaces the whole
        // set and does not merge.
        foreach (var c in new[] { skirt, hidden })
        {
            Assert.Equal([new(a, b)], c.SphereColliders);
            Assert.Empty(c.CapsuleColliders);
        }
        Assert.Equal([new(old, old)], ignored.SphereColliders);
        Assert.Single(ignored.CapsuleColliders);
    }

    [Fact]
    public void A_mesh_cloth_part_adds_its_colliders_to_every_mesh_cloth_and_the_title_setting_acts_only_on_the_title()
    {
        using var host = Host();
        var character = new SceneObject("character");
        character.AddComponent<CharacterCtrl>();
        var dress = Sheet<MeshCloth>(character, "dress");
        var off = Sheet<MeshCloth>(character, "off");
        off.Owner.SetActive(false);
        ClothSphere? ball = null;
        Part<SimClothAddCol>(character, "legs", (h, p) => h.cols = [ball = Sphere(p, "leg")]);
        // Starts while is_title is still false, so its Active setting must leave the cloth alone.
        Part<SimClothTitleSetup>(character, "away", (h, _) => { h.mesh = dress; h.Penetration = SimClothTitleSetup.eSetup.Active; });
        host.Step(1);
        Assert.False(dress.Penetration);

        // Set before the next two helpers start, as they act on the title only.
        OptionAnim.is_title = true;
        Part<SimClothTitleSetup>(character, "title", (h, _) => { h.mesh = dress; h.Penetration = SimClothTitleSetup.eSetup.Active; });
        Part<SimClothTitleSetup>(character, "title_off", (h, _) => { h.mesh = off; h.Penetration = SimClothTitleSetup.eSetup.Disable; });
        // Set to true first, so that Disable has something to change and the last check cannot
        // pass by default.
        off.Penetration = true;
        host.Step(1);

        // The collider is there exactly once, and the inactive cloth has it as well.
        Assert.Equal([ball!], dress.Colliders);
        Assert.Equal([ball!], off.Colliders);
        Assert.True(dress.Penetration);
        Assert.False(off.Penetration);
    }

    [Fact]
    public void A_cloth_is_restarted_every_span_and_a_ground_collider_sinks_over_empty_space()
    {
        using var host = Host();
        var character = new SceneObject("character") { Position = new Vector3(0f, 3f, 0f) };
        character.AddComponent<CharacterCtrl>();
        var cape = Sheet<Cloth>(character, "cape");
        int before = cape.Restarts;
        var reset = Part<AutoClothReset>(character, "reset", (h, _) => { h.cloth = cape; h.span = 0.5f; });
        var ground = new SceneObject("ground_col", character);
        var groundRoot = Part<GroundClothColiderRoot>(character, "skirt_ground", (h, _) => h.root = ground);
        // Starts the collider level with the helper at height 3, which is the starting point the
        // expected curve assumes.
        ground.Position = groundRoot.Owner.Position;

        host.Step(30);

        // Thirty steps of 1/30 s make one second, which holds two spans of 0.5 s; the timer is
        // then back below one span.
        Assert.Equal(before + 2, cape.Restarts);
        Assert.True(reset.tm < 0.5f);
        // Nothing below: the collider eases towards 10 below the helper, a share of 5 dt of the way each frame.
        float expected = 3f - 10f * (1f - MathF.Pow(1f - 5f / 30f, 30));
        // Each frame covers 5 / 30 of the remaining distance, leaving (5/6)^30, about 0.0042, of
        // the 10 units after 30 frames: the collider is near -6.958, on its way to -7.
        Assert.Equal(expected, ground.Position.Y, 3);
        Assert.True(groundRoot.Enabled);
    }

    [Fact]
    public void A_first_pose_fix_holds_the_cloth_one_frame_then_restarts_it_and_a_debug_copy_gives_a_fresh_cloth()
    {
        using var host = Host();
        var character = new SceneObject("character");
        var cape = Sheet<Cloth>(character, "cape");
        // Switched off before the fix is added, so that init_reset is already set when the object
        // comes on.
        cape.Owner.SetActive(false);
        var fix = cape.Owner.AddComponent<ClothBugFix>();
        fix.init_reset = true;
        cape.Owner.SetActive(true);
        // Counted after the activation, so a restart caused by switching the object on is not
        // mistaken for the fix's own.
        int restarts = cape.Restarts;

        host.Step(1);
        Assert.False(cape.Enabled);
        host.Step(1);
        Assert.True(cape.Enabled);
        Assert.Equal(restarts + 1, cape.Restarts);

        fix.debug_copy = true;
        fix.debug_reset = true;
        host.Step(1);
        // Both switches act once and clear themselves, so the next frame does not make another
        // copy.
        Assert.False(fix.debug_copy || fix.debug_reset);
        Assert.Equal(2, character.Children.Count(c => c.Name == "cape"));
        // The object now carries a different Cloth component, while the variable cape still points
        // to the old one. The new one must have the same 2 by 2 grid.
        var fresh = cape.Owner.GetComponent<Cloth>()!;
        Assert.NotSame(cape, fresh);
        Assert.Equal((2, 2), (fresh.Columns, fresh.Rows));
    }

    /// <summary>
    /// With no CharacterCtrl above it the helper disables itself, and the ground object stays at
    /// the origin instead of sinking as it does under a character.
    /// </summary>
    [Fact]
    public void A_ground_collider_without_a_character_switches_itself_off()
    {
        using var host = Host();
        var ground = new SceneObject("ground_col");
        var helper = new SceneObject("skirt").AddComponent<GroundClothColiderRoot>();
        helper.root = ground;

        host.Step(3);

        Assert.False(helper.Enabled);
        Assert.Equal(Vector3.Zero, ground.Position);
    }
}

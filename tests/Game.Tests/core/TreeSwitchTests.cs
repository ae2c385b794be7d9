/*
 * Exercises the helpers that walk a scene tree to switch meshes and particle systems, along with
 * the screen fade and the bone lookup. The tests build small trees by hand inside a TestHost, call
 * the helper on a root and then read the state of single nodes. The shape of a tree matters:
 * nested meshes, a node without a mesh and an inactive node each show where a walk stops or goes
 * on. The particle test is one sequence, in which later checks rely on the state left by earlier
 * calls.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class TreeSwitchTests
{
    [Fact]
    public void SetActive_Mesh_switches_the_nearest_mesh_nodes_only()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var a = new SceneObject("A", root);
        a.AddComponent<MeshRenderer>();
        var underA = new SceneObject("under_a", a);
        underA.AddComponent<MeshRenderer>();
        var b = new SceneObject("B", root);
        var grandchild = new SceneObject("grandchild", b);
        grandchild.AddComponent<MeshRenderer>();

        // The walk stops at the first mesh on each branch: A is switched off and under_a below it
        // keeps its own flag. B has no mesh, so it stays on and the walk passes through it to
        // grandchild.
        Util.SetActive_Mesh(root, false);

        Assert.False(a.ActiveSelf);
        Assert.False(grandchild.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.True(root.ActiveSelf);
        Assert.True(underA.ActiveSelf);
    }

    [Fact]
    public void Particle_switches_reach_every_system_of_the_tree()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var top = root.AddComponent<ParticleSystem>();
        var child = new SceneObject("child", root).AddComponent<ParticleSystem>();
        var hidden = new SceneObject("hidden", root);
        var deep = hidden.AddComponent<ParticleSystem>();
        hidden.SetActive(false);

        // The list starts with top already in it and ends with top twice, which shows that the
        // helper appends without clearing or removing duplicates. The system on the inactive node
        // is collected too.
        var list = new List<ParticleSystem> { top };
        Util.GetParticleList(root, list);
        Assert.Equal([top, top, child, deep], list);

        Util.SetPlayOnAwake(root, false);
        Assert.All([top, child, deep], ps => Assert.False(ps.PlayOnCreate));

        Util.StopParticle(root);
        Assert.All([top, child, deep], ps => Assert.False(ps.IsPlaying));

        // With child already playing there is nothing to start under it, so the flag stays false.
        // From the root, top and deep are still stopped, and starting them sets it to true.
        child.Play(withChildren: false);
        var started = false;
        Util.PlayParticle(child.Owner, ref started);
        Assert.False(started);
        Util.PlayParticle(root, ref started);
        Assert.True(started);
        Assert.All([top, child, deep], ps => Assert.True(ps.IsPlaying));
    }

    [Fact]
    public void Fade_sets_the_black_fade_bool_and_a_missing_fade_is_only_a_warning()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // No fade_black object exists yet, so this call can do no more than warn. The log stays
        // open to the end, so the final check for errors covers this call as well as the later
        // ones.
        Util.Fade(true);
        Assert.Single(log.Warnings);

        var controller = new AnimatorController("fade");
        controller.AddBool("fade_in");
        var fade = new SceneObject("fade_black");
        var animator = fade.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step();

        Util.Fade(true);
        Assert.True(animator.GetBool("fade_in"));
        Util.Fade(false);
        Assert.False(animator.GetBool("fade_in"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Bone_lookup_answers_nothing_for_a_skeleton_that_is_not_humanoid()
    {
        using var host = new TestHost();
        var body = new SceneObject("body");
        // A child carries the bone's very name, yet the lookup must answer null: the animator was
        // given no humanoid skeleton, and a matching name is not enough.
        new SceneObject("Hips", body);
        var animator = body.AddComponent<Animator>();
        Assert.Null(animator.GetBoneTransformB(HumanBone.Hips));
    }
}

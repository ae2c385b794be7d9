/*
 * Checks how skeleton nodes are matched to human bones, first through the name parser alone and
 * then through Animator on the fixture model. The animator tests open a TestHost, add an Animator
 * to the model and look bones up by number or by HumanBone. Bracketed parts of a node name do not
 * count towards the match, and a skeleton without a needed limb leaves the whole map empty.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class HumanoidMapTests
{
    /// <summary>
    /// Removing the bracketed part leaves the name to match, so "[Upper]Chest" is Chest and
    /// "root[LeftHand]" is just "root". Case matters, and a bare number is refused.
    /// </summary>
    [Theory]
    [InlineData("LeftHand[DontHide]", true, HumanBone.LeftHand)]
    [InlineData("[Upper]Chest", true, HumanBone.Chest)]
    [InlineData("UpperChest", true, HumanBone.UpperChest)]
    [InlineData("root[LeftHand]", false, HumanBone.Hips)]
    [InlineData("lefthand", false, HumanBone.Hips)]
    [InlineData("3", false, HumanBone.Hips)]
    [InlineData("", false, HumanBone.Hips)]
    public void Bone_names_are_read_without_their_tags(string name, bool found, HumanBone expected)
    {
        Assert.Equal(found, HumanoidMap.TryParseBoneName(name, out var bone));
        // The rows that fail carry Hips as a filler, so the bone is compared just for the names
        // that parse.
        if (found) Assert.Equal(expected, bone);
    }

    [Theory]
    [InlineData(0, "Hips")]
    [InlineData(8, "Chest[Upper]")]
    [InlineData(10, "Head")]
    [InlineData(17, "LeftHand[DontHide]")]
    [InlineData(18, "RightHand[DontHide]")]
    [InlineData(39 - 12, "LeftIndexProximal")]
    public void Bones_are_found_by_number_on_a_tagged_skeleton(int number, string node)
    {
        using var host = new TestHost();
        var animator = AnimFixtures.Humanoid().AddComponent<Animator>();
        Assert.True(animator.IsHuman);
        Assert.Equal(node, animator.GetBone(number)!.Name);
    }

    [Fact]
    public void Part_models_with_their_own_animator_are_not_searched_and_gaps_read_as_none()
    {
        using var host = new TestHost();
        var model = AnimFixtures.Humanoid();
        var animator = model.AddComponent<Animator>();
        Assert.Same(model.Find("Hips/Spine/Chest[Upper]/Neck/Head"), animator.GetBone(HumanBone.Head));
        Assert.Null(animator.GetBone(HumanBone.Jaw));
        Assert.Null(animator.GetBone(HumanBone.UpperChest));
        // A number beyond the bones gives null like a missing bone, not an exception.
        Assert.Null(animator.GetBone(99));

        var part = model.Find("root[RightHand]")!.GetComponent<Animator>()!;
        Assert.False(part.IsHuman);
        Assert.Null(part.GetBone(HumanBone.Head));
    }

    [Fact]
    public void A_model_missing_a_limb_is_not_humanoid_and_rebind_sees_renamed_nodes()
    {
        using var host = new TestHost();
        var model = AnimFixtures.Humanoid();
        var foot = model.Find("Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot")!;
        foot.Name = "Boot";
        var animator = model.AddComponent<Animator>();
        Assert.False(animator.IsHuman);
        Assert.Null(animator.GetBone(HumanBone.Hips));

        // The tag does not hide the name LeftFoot, and Rebind after the rename makes the animator
        // read the nodes again.
        foot.Name = "LeftFoot[Hide]";
        animator.Rebind();
        Assert.True(animator.IsHuman);
        Assert.Same(foot, animator.GetBone(HumanBone.LeftFoot));
    }
}

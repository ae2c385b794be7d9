using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>Leg units carried by the body solvers: a snake tail that trails over the ground instead of legs.</summary>
public static partial class PartModels
{
    public const int SnakeBones = 12;
    public const float SnakeBoneLength = 0.2f;
    /// <summary>Bones that hang down from the hips before the tail lies along the ground.</summary>
    public const int SnakeHangingBones = 5;
    /// <summary>How much nearer the tail brings the snake to what it fights, and them to it.</summary>
    public const float SnakeReach = 0.4f;

    /// <summary>
    /// A snake lower body: the legs are collapsed and a tapering chain of scales hangs from the hips to the ground
    /// and trails behind, re-laid every frame by the snake spine solver.
    /// </summary>
    public static SceneObject SnakeTail(string name)
    {
        var k = new PartKit(name);
        foreach (var bone in new[] { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg }) k.Join(bone, PartNames.Hide);
        var hips = k.Join(HumanBone.Hips);
        var owner = PartKit.Node(hips, "snake_ik", Vector3.Zero);
        // The feet's level: the chain measures the ground against it.
        var ground = PartKit.Node(hips, "snake_ground", new Vector3(0f, -Skeleton.RestPosition(HumanBone.Hips).Y, 0f));
        var parent = owner;
        SceneObject? root = null;
        for (int i = 0; i < SnakeBones; i++)
        {
            var step = i == 0 ? new Vector3(0f, -0.05f, 0f)
                : i < SnakeHangingBones ? new Vector3(0f, -SnakeBoneLength, -0.02f)
                : new Vector3(0f, 0f, -SnakeBoneLength);
            var bone = PartKit.Node(parent, $"snake_{i:00}", step);
            // The scale sits on the bone itself: the solver walks each bone's first child.
            float r = 0.13f - 0.008f * i;
            var scale = bone.AddComponent<MeshRenderer>();
            scale.SharedMesh = Shapes.Ball(r);
            scale.SharedMaterial = i % 3 == 2 ? k.Opt : k.Main;
            root ??= bone;
            parent = bone;
        }
        var ik = owner.AddComponent<SnakeIK>();
        ik.root = root;
        ik.ground = ground;
        k.Root.AddComponent<EnemyDistanceOffset>().offset = SnakeReach;
        return k.Root;
    }
}

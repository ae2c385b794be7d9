using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Tests;

/// <summary>Small models and clips the animation tests share.</summary>
internal static class AnimFixtures
{
    /// <summary>A root with an "Arm" child that has a "Hand" child.</summary>
    public static SceneObject Chain(string name = "model")
    {
        var root = new SceneObject(name);
        var arm = new SceneObject("Arm", root);
        _ = new SceneObject("Hand", arm);
        return root;
    }

    /// <summary>A clip that holds the node at <paramref name="path"/> at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, string path, float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, loop);
        clip.AddPosition(path, 0f, new Vector3(x, 0f, 0f));
        clip.Length = length;
        return clip;
    }

    /// <summary>A humanoid skeleton whose names carry tags, with an attached part model that has its own animator.</summary>
    public static SceneObject Humanoid()
    {
        var root = new SceneObject("robot");
        var hips = Node("Hips", root);
        var spine = Node("Spine", hips);
        var chest = Node("Chest[Upper]", spine);
        var neck = Node("Neck", chest);
        Node("Head", neck);
        foreach (var side in new[] { "Left", "Right" })
        {
            var shoulder = Node(side + "Shoulder", chest);
            var upper = Node(side + "UpperArm", shoulder);
            var lower = Node(side + "LowerArm", upper);
            var hand = Node(side + "Hand[DontHide]", lower);
            Node(side + "IndexProximal", hand);
            var upperLeg = Node(side + "UpperLeg", hips);
            var lowerLeg = Node(side + "LowerLeg", upperLeg);
            Node(side + "Foot", lowerLeg);
        }
        // A worn part: its nodes belong to its own animator, even one named like a body bone.
        var part = Node("root[RightHand]", root);
        part.AddComponent<Animator>();
        Node("Head", part);
        return root;
    }

    private static SceneObject Node(string name, SceneObject parent) => new(name, parent);
}

/// <summary>Writes down every animation event call it receives.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    private void Hit(float ratio) => Calls.Add($"Hit({ratio})");
    private void Chain(int index) => Calls.Add($"Chain({index})");
    private void Say(string text) => Calls.Add($"Say({text})");
    private void Clear() => Calls.Add("Clear()");
}

/// <summary>A second receiver type that only counts (so it allocates nothing).</summary>
public sealed class OtherListener : Component
{
    public int Hits, Clears;
    public void Hit(float ratio) => Hits++;
    private void Clear() => Clears++;
}

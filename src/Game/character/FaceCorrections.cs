/*
 * Fits eye and eyebrow pairs to a character's face settings. Each component finds its two nodes at
 * start and keeps their rest positions, then in every late update rebuilds position and scale from
 * those rests and the current face_data. FacePair holds the lookup and the placement that both
 * components share. Until Setup has supplied a record and both nodes are found, the late update
 * leaves the model as it is.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Places and sizes the two eyes of an eye model from the record's face data.</summary>
public sealed class CharacterEyeCorrection : Component
{
    public const string RightNode = "eye_right";
    public const string LeftNode = "eye_left";

    public CharacterData? character_data;
    public SceneObject? eye_right;
    public SceneObject? eye_left;
    public Vector3 default_offset_right;
    public Vector3 default_offset_left;

    public void Setup(CharacterData character_data) => this.character_data = character_data;

    protected override void OnStart() =>
        FacePair.Find(Owner, RightNode, LeftNode, out eye_right, out eye_left, out default_offset_right, out default_offset_left);

    /// <summary>
    /// Face data is read anew each frame, so changed values take effect without another Setup. One
    /// missing eye leaves the other unplaced too.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (character_data is null || eye_right == null || eye_left == null) return;
        var f = character_data.face_data;
        // The ratio stretches Z only: eye_scale 1.2 with ratio 0.5 gives (1.2, 1, 0.6).
        var scale = new Vector3(f.eye_scale, 1f, f.eye_scale * f.eye_scale_ratio);
        FacePair.Place(eye_right, default_offset_right, f.eye_distance, f.eye_offset, scale);
        FacePair.Place(eye_left, default_offset_left, f.eye_distance, f.eye_offset, scale);
    }
}

/// <summary>Places and sizes the two eyebrows of a brow model from the record's face data.</summary>
public sealed class CharacterBrowCorrection : Component
{
    public const string RightNode = "brow_right";
    public const string LeftNode = "brow_left";

    public CharacterData? character_data;
    public SceneObject? brow_right;
    public SceneObject? brow_left;
    public Vector3 default_offset_right;
    public Vector3 default_offset_left;

    public void Setup(CharacterData character_data) => this.character_data = character_data;

    protected override void OnStart() =>
        FacePair.Find(Owner, RightNode, LeftNode, out brow_right, out brow_left, out default_offset_right, out default_offset_left);

    protected override void OnLateUpdate()
    {
        if (character_data is null || brow_right == null || brow_left == null) return;
        var f = character_data.face_data;
        var scale = new Vector3(f.brow_scale, 1f, f.brow_scale);
        FacePair.Place(brow_right, default_offset_right, f.brow_distance, f.brow_offset, scale);
        FacePair.Place(brow_left, default_offset_left, f.brow_distance, f.brow_offset, scale);
    }
}

internal static class FacePair
{
    // A face-data offset point moves the piece this far up.
    private const float OffsetStep = 0.005f;

    /// <summary>
    /// Must run before the first Place, which overwrites the positions read here as rests. A
    /// missing node yields null and a zero rest.
    /// </summary>
    public static void Find(SceneObject root, string rightName, string leftName, out SceneObject? right, out SceneObject? left, out Vector3 rightRest, out Vector3 leftRest)
    {
        right = Util.ForceFind(root, rightName);
        left = Util.ForceFind(root, leftName);
        rightRest = right == null ? default : right.LocalPosition;
        leftRest = left == null ? default : left.LocalPosition;
    }

    /// <summary>
    /// Distance multiplies the rest X, so a pair resting at 0.03 and -0.03 moves to 0.033 and
    /// -0.033 at 1.1, spreading evenly. Offset adds to Y: 2 raises the piece by 0.01. Starting from
    /// the rest keeps repeated calls from accumulating.
    /// </summary>
    public static void Place(SceneObject node, Vector3 rest, float distance, float offset, Vector3 scale)
    {
        node.LocalPosition = new Vector3(rest.X * distance, rest.Y + offset * OffsetStep, rest.Z);
        node.LocalScale = scale;
    }
}

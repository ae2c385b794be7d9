/*
 * Builds a small development scene in which a figure made of boxes plays motions defined entirely
 * in code. Build registers the controller, sets up camera, light and floor, then puts the animator
 * and two helper components on the figure's root. GalleryDriver sends the "next" trigger that
 * moves the figure out of wait and walk, while slash and jump move on by exit time. Events inside
 * the clips call EventMarkers by method name, which drops spheres that Shrink scales down and
 * removes. Bone names, the trigger name and the layer name tie these pieces together, so each must
 * match wherever it is used.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// A jointed figure cycling through idle, walk, slash and jump, with a hand layer fading in and out; every animation
/// event drops a coloured marker at the right hand that shrinks away.
/// </summary>
public static class AnimGallery
{
    /// <summary>
    /// The name under which the controller is registered, created and loaded.
    /// </summary>
    private const string ControllerName = "anim-gallery";

    [DevScene("anim-gallery", "a jointed figure cycling its motions; animation events drop markers")]
    public static void Build(Scene scene)
    {
        // Has to come before the Load call below, which finds the controller by this name.
        AnimatorController.Register(ControllerName, BuildController);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.18f, 0.22f, 1f);
        cameraObject.Position = new Vector3(1.6f, 1.6f, -3.6f);
        cameraObject.LookAt(new Vector3(0f, 1f, 0f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.AmbientLight = new Color(0.35f, 0.35f, 0.4f, 1f);

        var floor = new SceneObject("Floor");
        Draw(floor, MeshKit.Plane(6f, 6f), new Color(0.3f, 0.32f, 0.3f, 1f));

        var figure = BuildFigure();
        figure.Rotation = Quaternion.Euler(0f, 180f, 0f); // face the camera
        var animator = figure.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(ControllerName);
        // Both helper components fetch the Animator from their own object, so they belong on the
        // same node as it.
        figure.AddComponent<GalleryDriver>();
        figure.AddComponent<EventMarkers>();
    }

    // ---- the figure: bones named as humanoid bones (some with tags), a box segment under each ----

    private static SceneObject BuildFigure()
    {
        var body = new Color(0.75f, 0.78f, 0.85f, 1f);
        var joint = new Color(0.9f, 0.55f, 0.2f, 1f);
        var root = new SceneObject("GalleryFigure");
        // Offsets are local to the parent bone, so heights add up: the hips at 1, the chest at
        // 1.3, the head at 1.62. The Walk and Jump clips key the hips around this same height of
        // 1, so a change here must be made there too.
        var hips = Bone("Hips", root, new Vector3(0f, 1f, 0f));
        Segment(hips, new Vector3(0.3f, 0.12f, 0.18f), Vector3.Zero, joint);
        var spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        Segment(spine, new Vector3(0.24f, 0.18f, 0.15f), new Vector3(0f, 0.1f, 0f), body);
        var chest = Bone("Chest[Upper]", spine, new Vector3(0f, 0.2f, 0f));
        Segment(chest, new Vector3(0.36f, 0.24f, 0.2f), new Vector3(0f, 0.12f, 0f), body);
        var neck = Bone("Neck", chest, new Vector3(0f, 0.26f, 0f));
        var head = Bone("Head", neck, new Vector3(0f, 0.06f, 0f));
        Draw(Child(head, new Vector3(0f, 0.12f, 0f)), MeshKit.Sphere(0.13f), joint);

        // The sign mirrors the sideways offsets of shoulder, upper arm and upper leg; the bones
        // below them inherit the side from their parent and need no x of their own.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var shoulder = Bone(side + "Shoulder", chest, new Vector3(0.1f * x, 0.22f, 0f));
            var upperArm = Bone(side + "UpperArm", shoulder, new Vector3(0.12f * x, 0f, 0f));
            // The box is centred half its length below the bone, 0.14 for a length of 0.28, so its
            // top end sits at the joint and the limb turns about that end. The other limb boxes
            // follow the same pattern.
            Segment(upperArm, new Vector3(0.08f, 0.28f, 0.08f), new Vector3(0f, -0.14f, 0f), body);
            var lowerArm = Bone(side + "LowerArm", upperArm, new Vector3(0f, -0.28f, 0f));
            Segment(lowerArm, new Vector3(0.07f, 0.25f, 0.07f), new Vector3(0f, -0.125f, 0f), body);
            var hand = Bone(side + "Hand[DontHide]", lowerArm, new Vector3(0f, -0.25f, 0f));
            Segment(hand, new Vector3(0.06f, 0.1f, 0.09f), new Vector3(0f, -0.05f, 0f), joint);

            var upperLeg = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.04f, 0f));
            Segment(upperLeg, new Vector3(0.11f, 0.42f, 0.11f), new Vector3(0f, -0.21f, 0f), body);
            var lowerLeg = Bone(side + "LowerLeg", upperLeg, new Vector3(0f, -0.42f, 0f));
            Segment(lowerLeg, new Vector3(0.09f, 0.4f, 0.09f), new Vector3(0f, -0.2f, 0f), body);
            // The leg chain comes down to 1 − 0.04 − 0.42 − 0.42 = 0.12, which leaves the foot
            // just above the floor at 0. Longer leg bones need a higher hip.
            var foot = Bone(side + "Foot", lowerLeg, new Vector3(0f, -0.42f, 0f));
            Segment(foot, new Vector3(0.1f, 0.06f, 0.2f), new Vector3(0f, -0.03f, 0.05f), joint);
        }
        return root;
    }

    private static SceneObject Bone(string name, SceneObject parent, Vector3 local) => new(name, parent) { LocalPosition = local };

    /// <summary>
    /// The mesh gets a node of its own so that it can be offset without moving the bone's pivot or
    /// the bones attached to it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, Vector3 local) => new("mesh", parent) { LocalPosition = local };

    private static void Segment(SceneObject bone, Vector3 size, Vector3 centre, Color color) => Draw(Child(bone, centre), MeshKit.Box(size), color);

    /// <summary>
    /// Shared with EventMarkers, which draws its spheres through it. Each call creates its own
    /// material, so colouring one node leaves the others unchanged.
    /// </summary>
    internal static void Draw(SceneObject node, Mesh mesh, Color color)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), node.Name) { Color = color };
    }

    // ---- the controller: wait -> walk -> slash -> jump -> wait, and a masked hand layer ----

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController(ControllerName);
        // GalleryDriver sets this trigger by the same text, and the first two transitions below
        // wait for it.
        c.AddTrigger("next");
        var layer = c.BaseLayer;
        var wait = layer.AddState("wait", Wait());
        var walk = layer.AddState("walk", Walk());
        var slash = layer.AddState("slash", Slash());
        var jump = layer.AddState("jump", Jump());
        slash.Tag = "attack";
        wait.AddTransition(walk).When("next").WithDuration(0.3f);
        walk.AddTransition(slash).When("next").WithDuration(0.15f);
        // Slash and jump carry no trigger condition, so once walk has been left the figure returns
        // to wait without further input.
        slash.AddTransition(jump).WithExitTime(1f).WithDuration(0.2f);
        jump.AddTransition(wait).WithExitTime(1f).WithDuration(0.3f);

        var hand = c.AddLayer("R_HAND");
        // The layer starts without influence; GalleryDriver sets its weight every frame.
        hand.DefaultWeight = 0f;
        // The mask confines the layer to the right hand and what hangs below it, so the arm keeps
        // following the base motion while the fist fades in.
        hand.Mask = new BoneMask().Add(HumanBone.RightHand, withDescendants: true);
        var fist = new AnimationClip("hand_goo", loop: true);
        // A single key makes this a held pose; the visible movement comes from the changing layer
        // weight.
        fist.AddRotation(HumanBone.RightHand, 0f, new Vector3(0f, 0f, 70f));
        hand.AddState("hand_goo", fist);
        return c;
    }

    /// <summary>
    /// The keys at 0 and 2 seconds are equal and Length is 2, so the loop closes without a jerk. In
    /// between the spine leans 4 degrees and the arms open from 8 to 12, with opposite signs for
    /// left and right.
    /// </summary>
    private static AnimationClip Wait()
    {
        var clip = new AnimationClip("wait", loop: true, Interpolation.Smooth) { Length = 2f };
        clip.AddRotation(HumanBone.Spine, 0f, Vector3.Zero).AddRotation(HumanBone.Spine, 1f, new Vector3(4f, 0f, 0f)).AddRotation(HumanBone.Spine, 2f, Vector3.Zero);
        clip.AddRotation(HumanBone.LeftUpperArm, 0f, new Vector3(0f, 0f, -8f)).AddRotation(HumanBone.LeftUpperArm, 1f, new Vector3(0f, 0f, -12f)).AddRotation(HumanBone.LeftUpperArm, 2f, new Vector3(0f, 0f, -8f));
        clip.AddRotation(HumanBone.RightUpperArm, 0f, new Vector3(0f, 0f, 8f)).AddRotation(HumanBone.RightUpperArm, 1f, new Vector3(0f, 0f, 12f)).AddRotation(HumanBone.RightUpperArm, 2f, new Vector3(0f, 0f, 8f));
        return clip;
    }

    /// <summary>
    /// Each arm swings against the leg on its own side, and the two legs are half a cycle apart.
    /// The knee bends to 40 degrees when its thigh is at −30 and eases to 10 when the thigh is at
    /// 30.
    /// </summary>
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("walk", loop: true, Interpolation.Smooth) { Length = 1f };
        Swing(clip, HumanBone.LeftUpperLeg, 30f);
        Swing(clip, HumanBone.RightUpperLeg, -30f);
        Swing(clip, HumanBone.LeftUpperArm, -25f);
        Swing(clip, HumanBone.RightUpperArm, 25f);
        clip.AddRotation(HumanBone.LeftLowerLeg, 0f, new Vector3(10f, 0f, 0f)).AddRotation(HumanBone.LeftLowerLeg, 0.5f, new Vector3(40f, 0f, 0f)).AddRotation(HumanBone.LeftLowerLeg, 1f, new Vector3(10f, 0f, 0f));
        clip.AddRotation(HumanBone.RightLowerLeg, 0f, new Vector3(40f, 0f, 0f)).AddRotation(HumanBone.RightLowerLeg, 0.5f, new Vector3(10f, 0f, 0f)).AddRotation(HumanBone.RightLowerLeg, 1f, new Vector3(40f, 0f, 0f));
        clip.AddPosition(HumanBone.Hips, 0f, new Vector3(0f, 1f, 0f)).AddPosition(HumanBone.Hips, 0.25f, new Vector3(0f, 1.03f, 0f))
            .AddPosition(HumanBone.Hips, 0.5f, new Vector3(0f, 1f, 0f)).AddPosition(HumanBone.Hips, 0.75f, new Vector3(0f, 1.03f, 0f)).AddPosition(HumanBone.Hips, 1f, new Vector3(0f, 1f, 0f));
        // Fires where the hips are at their highest, 1.03. The argument's type has to suit the
        // receiving method: text for Mark, a number for Slash.
        clip.AddEvent(0.25f, nameof(EventMarkers.Mark), "step");
        clip.AddEvent(0.75f, nameof(EventMarkers.Mark), "step");
        return clip;
    }

    /// <summary>
    /// Swings from degrees to −degrees and back with keys at 0, 0.5 and 1 second, so it only loops
    /// cleanly in a clip of length 1. A negative argument gives the opposite phase.
    /// </summary>
    private static void Swing(AnimationClip clip, HumanBone bone, float degrees) =>
        clip.AddRotation(bone, 0f, new Vector3(degrees, 0f, 0f)).AddRotation(bone, 0.5f, new Vector3(-degrees, 0f, 0f)).AddRotation(bone, 1f, new Vector3(degrees, 0f, 0f));

    /// <summary>
    /// The arm is raised to −160 degrees by 0.35 s, cuts down by 0.6 s and returns to its starting
    /// pose at 1.2 s. The chest turns −25 degrees with the wind-up and 30 with the cut.
    /// </summary>
    private static AnimationClip Slash()
    {
        var clip = new AnimationClip("slash", loop: false, Interpolation.Smooth) { Length = 1.2f };
        clip.AddRotation(HumanBone.RightUpperArm, 0f, new Vector3(0f, 0f, 10f))
            .AddRotation(HumanBone.RightUpperArm, 0.35f, new Vector3(-160f, 0f, 20f))
            .AddRotation(HumanBone.RightUpperArm, 0.6f, new Vector3(-20f, 0f, -30f))
            .AddRotation(HumanBone.RightUpperArm, 1.2f, new Vector3(0f, 0f, 10f));
        clip.AddRotation(HumanBone.Chest, 0f, Vector3.Zero).AddRotation(HumanBone.Chest, 0.35f, new Vector3(0f, -25f, 0f))
            .AddRotation(HumanBone.Chest, 0.6f, new Vector3(0f, 30f, 0f)).AddRotation(HumanBone.Chest, 1.2f, Vector3.Zero);
        // The first event falls in the middle of the cut and the second at its end; the number
        // sets the marker size, giving radii of 0.16 and 0.13.
        clip.AddEvent(0.45f, nameof(EventMarkers.Slash), 1f);
        clip.AddEvent(0.6f, nameof(EventMarkers.Slash), 0.7f);
        return clip;
    }

    /// <summary>
    /// The hips dip to 0.9 before take-off, peak at 1.5 halfway, dip to 0.92 on landing and end at
    /// the standing height of 1.
    /// </summary>
    private static AnimationClip Jump()
    {
        var clip = new AnimationClip("jump", loop: false, Interpolation.Smooth) { Length = 1f };
        clip.AddPosition(HumanBone.Hips, 0f, new Vector3(0f, 1f, 0f)).AddPosition(HumanBone.Hips, 0.15f, new Vector3(0f, 0.9f, 0f))
            .AddPosition(HumanBone.Hips, 0.5f, new Vector3(0f, 1.5f, 0f)).AddPosition(HumanBone.Hips, 0.85f, new Vector3(0f, 0.92f, 0f))
            .AddPosition(HumanBone.Hips, 1f, new Vector3(0f, 1f, 0f));
        // Both legs get identical keys, tucking thigh and knee at 0.5 s, the moment the hips peak.
        foreach (var (leg, knee) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg) })
        {
            clip.AddRotation(leg, 0f, Vector3.Zero).AddRotation(leg, 0.5f, new Vector3(-50f, 0f, 0f)).AddRotation(leg, 1f, Vector3.Zero);
            clip.AddRotation(knee, 0f, Vector3.Zero).AddRotation(knee, 0.5f, new Vector3(80f, 0f, 0f)).AddRotation(knee, 1f, Vector3.Zero);
        }
        clip.AddEvent(0.5f, nameof(EventMarkers.Mark), "apex");
        return clip;
    }
}

/// <summary>Moves the gallery figure on to its next motion every few seconds and fades the hand layer.</summary>
internal sealed class GalleryDriver : Component
{
    private Animator _animator = null!;
    /// <summary>
    /// Seconds since the last trigger. It also runs during slash and jump, so their time counts
    /// toward the next trigger and the wait after a jump is shorter than 2.5 seconds.
    /// </summary>
    private float _timer;

    protected override void OnStart() => _animator = GetComponent<Animator>()!;

    protected override void OnUpdate()
    {
        _timer += GameTime.Delta;
        var info = _animator.GetCurrentStateInfo();
        // Only wait and walk have a transition that uses "next", so the trigger is held back in
        // the other states and during a blend. The timer is not reset meanwhile, and the trigger
        // goes out on the first frame that meets all conditions.
        if (_timer > 2.5f && !_animator.IsInTransition() && (info.IsName("wait") || info.IsName("walk")))
        {
            _timer = 0f;
            _animator.SetTrigger("next");
        }
        int hand = _animator.GetLayerIndex("R_HAND");
        // The sine is shifted and halved to stay within 0..1; a full fade in and out takes 2π /
        // 1.5, about 4.2 seconds.
        _animator.SetLayerWeight(hand, 0.5f + 0.5f * MathF.Sin(GameTime.Time * 1.5f));
    }
}

/// <summary>Receives the figure's animation events and drops a marker at the right hand for each.</summary>
internal sealed class EventMarkers : Component
{
    /// <summary>
    /// Set in OnStart, so an event handled before that would find no animator.
    /// </summary>
    private Animator _animator = null!;

    protected override void OnStart() => _animator = GetComponent<Animator>()!;

    /// <summary>
    /// Called by name from the walk and jump clips. "step" gives a blue marker; other text, such as
    /// "apex", gives a green one.
    /// </summary>
    public void Mark(string what) => Drop(what == "step" ? new Color(0.3f, 0.8f, 1f, 1f) : new Color(0.4f, 1f, 0.4f, 1f), 0.08f);

    public void Slash(float ratio) => Drop(new Color(1f, 0.3f, 0.25f, 1f), 0.06f + 0.1f * ratio);

    private void Drop(Color color, float radius)
    {
        var hand = _animator.GetBone(HumanBone.RightHand);
        // The marker has no parent, so it stays where the hand was when the event fired. Without a
        // right-hand bone it appears at the figure's own position.
        var marker = new SceneObject("EventMarker") { Position = hand == null ? Owner.Position : hand!.Position };
        AnimGallery.Draw(marker, MeshKit.Sphere(radius, 12, 8), color);
        marker.AddComponent<Shrink>();
    }
}

/// <summary>Shrinks its object to nothing over a second, then removes it.</summary>
internal sealed class Shrink : Component
{
    private float _age;

    protected override void OnUpdate()
    {
        _age += GameTime.Delta;
        // The scale falls linearly, e.g. 0.75 after a quarter of a second. The clamp matters on
        // the last frame, where an age of 1.02 would otherwise give a negative scale and turn the
        // mesh inside out.
        Owner.LocalScale = Vector3.One * Math.Max(0f, 1f - _age);
        if (_age >= 1f) EngineObject.Destroy(Owner);
    }
}

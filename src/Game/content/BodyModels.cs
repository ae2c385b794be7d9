/*
 * Builds a robot partner body in code from primitive meshes, with a BodyStyle choosing the
 * optional armour. Build makes the root and skeleton, then adds coloured pieces bone by bone to
 * one SegmentMesh, keeping those that must deform so blend shapes can be defined on them. Arm and
 * Leg run once per side and share that mesh, the palette and a bone lookup that already knows the
 * side. The mesh is attached only after every piece and shape is in, because SlimLeg and
 * NameLabelModel are given the resulting skin.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>How much armour a body template wears; each chest model is one of these.</summary>
public sealed record BodyStyle(
    float Pauldron,
    bool HipPlates,
    bool ThighPlates,
    bool BackPlate,
    int ChestGuns,
    bool Collar)
{
    /// <summary>
    /// Arguments follow the record's order: pauldron scale, hip plates, thigh plates, back plate,
    /// gun count, collar.
    /// </summary>
    public static readonly BodyStyle Basic = new(1f, false, false, false, 0, true);
    public static readonly BodyStyle Suit = new(1.25f, true, false, true, 2, false);
    public static readonly BodyStyle Heavy = new(1.5f, true, true, true, 0, false);
}

/// <summary>
/// Robot partner bodies: the humanoid skeleton below a "Body" node whose one skinned mesh holds every armour
/// segment on its bone (one sub-mesh per colour tag), with the bust and slim-leg blend shapes.
/// </summary>
public static class BodyModels
{
    public static SceneObject Build(string name, BodyStyle style)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        // Parts attached to the character are rigid mesh renderers; one batch draws them per material.
        root.AddComponent<RenderBatch>();
        var body = new SceneObject(BodyNames.BodyNode, root);
        var bones = Skeleton.Build(body);
        // The bone list is indexed by the enum's integer value. The null-forgiving mark checks
        // nothing at run time, so a missing bone would show up only where the result is used.
        SceneObject B(HumanBone b) => bones[(int)b]!;

        var p = Palette.Shared();
        var sm = new SegmentMesh(body);
        var up = Vector3.One;

        // Pelvis and waist.
        sm.Add(Shapes.Plate(new Vector3(0.25f, 0.13f, 0.17f)), p.Sub, B(HumanBone.Hips), new Vector3(0f, -0.03f, 0f));
        sm.Add(Shapes.Plate(new Vector3(0.2f, 0.07f, 0.03f)), p.Main, B(HumanBone.Hips), new Vector3(0f, -0.03f, 0.085f));
        sm.Add(Shapes.Taper(0.085f, 0.1f, 0.15f), p.Sub, B(HumanBone.Spine), new Vector3(0f, 0.075f, 0f), new Vector3(1.15f, 1f, 0.85f));
        sm.Add(Shapes.Plate(new Vector3(0.14f, 0.08f, 0.03f)), p.Main, B(HumanBone.Spine), new Vector3(0f, 0.08f, 0.075f));

        // Torso with the bust and a core lens.
        var chest = B(HumanBone.Chest);
        sm.Add(Shapes.Plate(new Vector3(0.27f, 0.2f, 0.16f), 0.35f), p.Main, chest, new Vector3(0f, 0.09f, 0f));
        sm.Add(MeshKit.Torus(0.055f, 0.018f, 16, 8), p.Sub, chest, new Vector3(0f, 0.2f, 0f));
        var bust = new List<SegmentMesh.Piece>();
        foreach (var x in new[] { -1f, 1f })
            bust.Add(sm.Add(Shapes.Ball(0.058f), p.Main, chest, new Vector3(0.055f * x, 0.08f, 0.068f), new Vector3(1f, 0.9f, 0.75f)));
        sm.Add(Shapes.Ball(0.016f), p.Sensor, chest, new Vector3(0f, 0.165f, 0.08f));
        // The shape functions below work on rest-pose coordinates, so these two values repeat the
        // 0.068 and 0.08 offsets of the bust pieces. Move the pieces and these must move with
        // them.
        var bustZ = Skeleton.RestPosition(HumanBone.Chest).Z + 0.068f;
        var bustY = Skeleton.RestPosition(HumanBone.Chest).Y + 0.08f;
        // Flattens only the front: a vertex at bustZ + 0.03 is 0.05 past the threshold and moves
        // back 0.035, while anything behind bustZ - 0.02 stays put.
        sm.Shape(BodyNames.BustSmall, v => new Vector3(0f, 0f, -MathF.Max(0f, v.Z - (bustZ - 0.02f)) * 0.7f), [.. bust]);
        // Grows sideways from the body's midline, up and down from bustY, and forward from bustZ -
        // 0.04; a vertex at bustZ moves forward 0.018.
        sm.Shape(BodyNames.BustBig, v => new Vector3(v.X * 0.12f, (v.Y - bustY) * 0.25f, MathF.Max(0f, v.Z - (bustZ - 0.04f)) * 0.45f), [.. bust]);
        if (style.BackPlate)
            sm.Add(Shapes.Plate(new Vector3(0.2f, 0.16f, 0.05f)), p.Sub, chest, new Vector3(0f, 0.1f, -0.09f));
        for (int g = 0; g < style.ChestGuns; g++)
        {
            // Even indices go to the right and odd ones to the left, while node names count from
            // one: two guns give _01 at 0.09 and _02 at -0.09. There are only these two places, so
            // a third gun would overlap the first.
            float x = g % 2 == 0 ? 0.09f : -0.09f;
            sm.Add(MeshKit.Cylinder(0.012f, 0.05f, 8), p.Opt, chest, new Vector3(x, 0.17f, 0.08f), Quaternion.Euler(90f, 0f, 0f), up);
            new SceneObject(BodyNames.BodyWeapon + "_0" + (g + 1), chest) { LocalPosition = new Vector3(x, 0.17f, 0.11f) };
        }
        sm.Add(MeshKit.Cylinder(0.034f, 0.1f, 10), p.Skin, B(HumanBone.Neck), new Vector3(0f, 0.03f, 0f));

        foreach (var left in new[] { true, false })
        {
            // The sign mirrors sideways offsets and roll angles, so one set of numbers serves both
            // sides.
            float x = left ? -1f : 1f;
            // Puts the side in front of the bone name, so "Hand" becomes LeftHand or RightHand.
            // Enum.Parse throws on an unknown name, so a misspelt bone in Arm or Leg stops the
            // build.
            SceneObject S(string bone) => B(Enum.Parse<HumanBone>((left ? "Left" : "Right") + bone));
            Arm(sm, p, S, x, style);
            Leg(sm, p, S, x, style);
            if (style.HipPlates)
                sm.Add(Shapes.Plate(new Vector3(0.035f, 0.13f, 0.14f)), p.Main, B(HumanBone.Hips), new Vector3(0.135f * x, -0.05f, 0f),
                    Quaternion.Euler(0f, 0f, 8f * x), up);
        }

        // The name plate on the front of the waist, turned to face forward.
        sm.Add(MeshKit.Quad(0.18f, 0.045f), p.Get(NameLabelModel.LabelTag, Color.White, Color.White), B(HumanBone.Hips),
            new Vector3(0f, -0.03f, 0.102f), Quaternion.Euler(0f, 180f, 0f), up);

        var skin = sm.Attach("body");
        root.AddComponent<SlimLeg>().sm = skin;
        root.AddComponent<NameLabelModel>().sm = skin;

        new SceneObject(BodyNames.LockOn, chest) { LocalPosition = new Vector3(0f, 0.1f, 0f) };
        new SceneObject(BodyNames.BeamSword, B(HumanBone.RightHand)) { LocalPosition = new Vector3(0f, -0.06f, 0.03f) };
        // The collar is a separate object with its own renderer, not a segment of the skin, so it
        // can be hidden or swapped without rebuilding the body mesh.
        if (style.Collar)
        {
            var top = new SceneObject(BodyNames.DefaultTop, chest) { LocalPosition = new Vector3(0f, 0.19f, 0f) };
            var r = top.AddComponent<MeshRenderer>();
            r.SharedMesh = MeshKit.Torus(0.085f, 0.022f, 18, 8);
            r.SharedMaterial = p.Opt;
        }
        return root;
    }

    private static void Arm(SegmentMesh sm, Palette p, Func<string, SceneObject> S, float x, BodyStyle style)
    {
        var upper = S("UpperArm");
        // Scales the pauldron's size and its outward offset together, so a bigger plate also sits
        // further out: at 1.5 it is 0.135 wide and shifted 0.0225.
        float k = style.Pauldron;
        sm.Add(Shapes.Ball(0.045f), p.Sub, upper, Vector3.Zero);
        sm.Add(MeshKit.Capsule(0.034f, 0.25f, 10, 3), p.Sub, upper, new Vector3(0f, -0.13f, 0f));
        sm.Add(Shapes.Plate(new Vector3(0.09f * k, 0.075f * k, 0.1f * k), 0.4f), p.Main, upper, new Vector3(0.015f * x * k, 0.02f, 0f),
            Quaternion.Euler(0f, 0f, -12f * x), Vector3.One);
        var lower = S("LowerArm");
        sm.Add(Shapes.Ball(0.034f), p.Opt, lower, Vector3.Zero);
        sm.Add(Shapes.Taper(0.04f, 0.05f, 0.19f), p.Main, lower, new Vector3(0f, -0.12f, 0f));
        var hand = S("Hand");
        sm.Add(Shapes.Plate(new Vector3(0.03f, 0.075f, 0.065f)), p.Sub, hand, new Vector3(0f, -0.04f, 0.005f));
        foreach (var f in new[] { "Thumb", "Index", "Middle", "Ring", "Little" })
        {
            // Each finger piece hangs 0.45 of its length below its joint, a little less than half,
            // so neighbouring pieces overlap slightly at the knuckles.
            float len = f == "Thumb" ? 0.022f : 0.024f;
            foreach (var joint in new[] { "Proximal", "Intermediate", "Distal" })
                sm.Add(Shapes.Plate(new Vector3(0.017f, len, 0.016f), 0.4f), p.Sub, S(f + joint), new Vector3(0f, -len * 0.45f, 0f));
        }
    }

    private static void Leg(SegmentMesh sm, Palette p, Func<string, SceneObject> S, float x, BodyStyle style)
    {
        var thigh = S("UpperLeg");
        // The leg's axis in rest pose, picked by the sign of x; the slimming shape pulls toward
        // it.
        var legX = Skeleton.RestPosition(x < 0f ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg).X;
        // Only the thigh and shin tapers are collected for slimming. Knee, plates and foot keep
        // their size.
        var slim = new List<SegmentMesh.Piece>
        {
            sm.Add(Shapes.Taper(0.05f, 0.07f, 0.36f), p.Sub, thigh, new Vector3(0f, -0.19f, 0f)),
        };
        if (style.ThighPlates)
            sm.Add(Shapes.Plate(new Vector3(0.11f, 0.18f, 0.05f)), p.Main, thigh, new Vector3(0.01f * x, -0.13f, 0.05f));
        var shin = S("LowerLeg");
        sm.Add(Shapes.Ball(0.045f), p.Opt, shin, new Vector3(0f, 0f, 0.005f));
        slim.Add(sm.Add(Shapes.Taper(0.048f, 0.062f, 0.34f), p.Main, shin, new Vector3(0f, -0.2f, 0f)));
        sm.Add(Shapes.Plate(new Vector3(0.075f, 0.075f, 0.04f)), p.Main, shin, new Vector3(0f, -0.01f, 0.045f));
        var foot = S("Foot");
        sm.Add(Shapes.Plate(new Vector3(0.09f, 0.08f, 0.15f)), p.Main, foot, new Vector3(0f, -0.045f, 0.02f));
        sm.Add(MeshKit.Box(new Vector3(0.095f, 0.015f, 0.2f)), p.Sub, foot, new Vector3(0f, -0.082f, 0.04f));
        sm.Add(Shapes.Plate(new Vector3(0.085f, 0.045f, 0.07f)), p.Main, S("Toes"), new Vector3(0f, -0.005f, 0.02f));
        // Slim legs pull the leg surface in toward the leg's axis.
        sm.Shape(BodyNames.SlimLeg, v => new Vector3((legX - v.X) * 0.22f, 0f, (0.005f - v.Z) * 0.22f), [.. slim]);
    }
}

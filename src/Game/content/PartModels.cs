/*
 * Builds the node tree of each equipment part in code: a public method makes a fresh PartKit from
 * the caller's name, joins it to one or more bones, hangs shapes under those joins and returns the
 * kit's root. Muzzles, thrusters and settings such as Info or EnableAxLeg go onto the same tree.
 * Offsets given under a PartKit.Node are in that node's own axes, so tilting the node carries its
 * shapes and muzzles along. The methods share only constants and read-only directions, so they can
 * be called in any order.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>
/// The part models, each a recognisable silhouette for its equipment position. Positions are in the body's
/// axes relative to each join's bone (the figure faces +Z; held weapons point along the arm, −Y, at rest).
/// </summary>
public static partial class PartModels
{
    /// <summary>
    /// The firing line of a weapon held in a hanging arm, and the usual line of thrust. It is read
    /// in the axes of the node it is handed to, so under a tilted node it no longer points at the
    /// ground.
    /// </summary>
    private static readonly Vector3 Down = new(0f, -1f, 0f);
    /// <summary>
    /// Forward for the figure. The skirts also turn this vector about Y to find points on a circle:
    /// a turn of 90 gives +X, 180 gives −Z, the back.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 1f);
    private const string SlashSound = "slash01";

    // ---- backpacks ----

    public static SceneObject PackStandard(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pack", Shapes.Plate(new Vector3(0.2f, 0.22f, 0.08f)), k.Main, new Vector3(0f, 0.1f, -0.14f));
        // The pack's rear face lies at −0.14 − 0.04 = −0.18, so a core centred at −0.185 is partly
        // sunk in it and stands 0.02 proud at the back.
        k.Seg(j, "pack_core", Shapes.Plate(new Vector3(0.08f, 0.12f, 0.03f)), k.Sensor, new Vector3(0f, 0.12f, -0.185f));
        // x is the side, −1 for the figure's left and +1 for its right. Multiplying just the X
        // offsets by it mirrors the pieces while height and depth stay equal.
        foreach (var x in new[] { -1f, 1f })
        {
            k.Seg(j, "nozzle", Shapes.Nozzle(0.035f, 0.07f), k.Sub, new Vector3(0.065f * x, -0.03f, -0.16f));
            k.Thruster(j, new Vector3(0.065f * x, -0.07f, -0.16f), Down);
        }
        return k.Root;
    }

    public static SceneObject PackLimited(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pack", Shapes.Plate(new Vector3(0.26f, 0.26f, 0.1f)), k.Main, new Vector3(0f, 0.1f, -0.15f));
        foreach (var x in new[] { -1f, 1f })
        {
            // The outline's own X values are multiplied by x, so the left fin is a mirror image
            // and not a second right-hand fin; the mounting offset is mirrored in the same way.
            k.Seg(j, "fin", Shapes.Blade([new(0f, 0f), new(0.3f * x, 0.2f), new(0.34f * x, 0.14f), new(0.05f * x, -0.06f)], 0.02f), k.Opt,
                new Vector3(0.1f * x, 0.14f, -0.19f));
            for (int n = 0; n < 2; n++)
            {
                // The flame's position comes first and the nozzle is set 0.03 above it, so the two
                // stay together when this is moved. n = 0 gives 0.045 and n = 1 gives 0.105 from
                // the middle, two nozzles a side and four in all.
                var at = new Vector3((0.045f + 0.06f * n) * x, -0.05f, -0.17f);
                k.Seg(j, "nozzle", Shapes.Nozzle(0.03f, 0.08f), k.Sub, at + new Vector3(0f, 0.03f, 0f));
                k.Thruster(j, at, Down);
            }
        }
        return k.Root;
    }

    public static SceneObject PackWing(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pack", Shapes.Plate(new Vector3(0.14f, 0.18f, 0.06f)), k.Sub, new Vector3(0f, 0.1f, -0.13f));
        foreach (var x in new[] { -1f, 1f })
        {
            // The yaw changes sign with the side, so both wings sweep backwards from the pack; an
            // equal yaw on both would swing one of them forward.
            k.Seg(j, "wing", Shapes.Blade([new(0f, 0f), new(0.42f * x, 0.1f), new(0.4f * x, 0.04f), new(0.1f * x, -0.12f)], 0.018f), k.Main,
                new Vector3(0.05f * x, 0.14f, -0.17f), new Vector3(0f, 20f * x, 0f));
            // The light hangs from the chest join, not from the wing, so its place is worked out
            // by hand. The wing's outer corner at 0.42, turned by 20 degrees, lies about 0.39 out
            // and 0.14 back from the root, near (0.44, 0.24, −0.31). A change to the wing's
            // outline, root or yaw means moving this too.
            k.Seg(j, "wing_tip", Shapes.Ball(0.02f), k.Sensor, new Vector3(0.42f * x, 0.24f, -0.3f));
            k.Thruster(j, new Vector3(0.04f * x, 0f, -0.17f), new Vector3(0f, -1f, -0.4f));
        }
        return k.Root;
    }

    // ---- right-hand weapons ----

    public static SceneObject Rifle(string name, string muzzleName)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        k.Seg(g, "receiver", Shapes.Plate(new Vector3(0.045f, 0.22f, 0.07f)), k.Main, new Vector3(0f, -0.07f, 0.04f));
        k.Seg(g, "barrel", MeshKit.Cylinder(0.012f, 0.26f, 10), k.Sub, new Vector3(0f, -0.31f, 0.05f));
        k.Seg(g, "scope", MeshKit.Cylinder(0.014f, 0.09f, 10), k.Sensor, new Vector3(0f, -0.1f, 0.09f));
        k.Seg(g, "magazine", Shapes.Plate(new Vector3(0.03f, 0.05f, 0.08f)), k.Opt, new Vector3(0f, -0.12f, -0.01f));
        // The barrel is 0.26 long and centred at −0.31, so it ends at −0.44 and the tip lies 0.01
        // beyond. The named node and the kit's muzzle both use this value and so stay in one
        // place.
        var tip = new Vector3(0f, -0.45f, 0.05f);
        var muzzle = PartKit.Node(g, muzzleName, tip);
        // The child sits 0.1 further along the firing line, so the step from the named node to its
        // "_dir" node gives the direction of fire.
        PartKit.Node(muzzle, muzzleName + "_dir", Down * 0.1f);
        k.Muzzle(g, tip, Down);
        return k.Root;
    }

    /// <summary>
    /// The sword's pieces hang from the tilted hilt node, where +Z runs along the blade. Changing
    /// the hilt's tilt therefore turns the blade, the muzzle and the slash nodes together.
    /// </summary>
    public static SceneObject Sword(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        // The blade leaves the fist along the thumb, tipped down a little.
        var hilt = PartKit.Node(g, "hilt", new Vector3(0f, -0.045f, 0f), new Vector3(25f, 0f, 0f));
        k.Seg(hilt, "grip_bar", MeshKit.Cylinder(0.016f, 0.14f, 10), k.Sub, Vector3.Zero, new Vector3(90f, 0f, 0f));
        k.Seg(hilt, "guard", Shapes.Plate(new Vector3(0.09f, 0.03f, 0.025f)), k.Main, new Vector3(0f, 0f, 0.075f));
        // The outline is drawn upwards along Y, from the root at 0 to the point at 0.64; the
        // quarter turn about X lays it along the hilt's +Z. With the root at 0.085 the point ends
        // up at 0.725.
        k.Seg(hilt, "blade", Shapes.Blade([new(-0.022f, 0f), new(0.022f, 0f), new(0.014f, 0.58f), new(0f, 0.64f), new(-0.014f, 0.58f)], 0.012f), k.Beam,
            new Vector3(0f, 0f, 0.085f), new Vector3(90f, 0f, 0f));
        // Placed at the blade's root, with the same 0.085 as the blade mesh; move the two
        // together.
        PartKit.Node(hilt, PartNames.BeamSword, new Vector3(0f, 0f, 0.085f));
        // The muzzle is kept in a variable because it also serves as the third slash node below.
        var muzzle = k.Muzzle(hilt, new Vector3(0f, 0f, 0.09f), Ahead);
        // Slashes start at the middle of the blade and at its tip in turn.
        var middle = PartKit.Node(hilt, "slash_mid", new Vector3(0f, 0f, 0.38f));
        // Just inside the blade's point at 0.725. These distances are set by hand and do not
        // follow the blade's outline if its length changes.
        var tip = PartKit.Node(hilt, "slash_tip", new Vector3(0f, 0f, 0.7f));
        var info = k.Info();
        // The third slash starts from the muzzle at the blade's root. There is one sound for each
        // node, so the two arrays are to be kept equal in length.
        info.slash_nodes = [middle, tip, muzzle];
        info.slash_se = [SlashSound, SlashSound, SlashSound];
        return k.Root;
    }

    public static SceneObject Knuckle(string name)
    {
        var k = new PartKit(name);
        // The gauntlet's fist replaces the hand, which closes while it is worn.
        var g = k.Join(HumanBone.RightHand);
        var fist = PartKit.Node(g, PartNames.HandCloseR, Vector3.Zero);
        k.Seg(fist, "fist", Shapes.Plate(new Vector3(0.09f, 0.11f, 0.11f)), k.Main, new Vector3(0f, -0.06f, 0.01f));
        // The spikes stand in a row from back to front at Z −0.025, 0.005 and 0.035. The half turn
        // about X makes the cones point down, out of the knuckles.
        for (int i = 0; i < 3; i++)
            k.Seg(fist, "spike", MeshKit.Cone(0.012f, 0.04f, 8), k.Opt, new Vector3(0f, -0.11f, -0.025f + 0.03f * i), new Vector3(180f, 0f, 0f));
        // Hung from the fist and not from the hand join, so the muzzle stays with the fist
        // wherever that node is moved.
        k.Muzzle(fist, new Vector3(0f, -0.13f, 0.01f), Down);
        // The fist flies out as a rocket punch and parks here while it is out.
        var info = k.Info();
        info.is_punch = true;
        // The BulletNode sits on the fist node itself, which holds the shell, the spikes and the
        // muzzle, so these travel as one.
        info.bullet_nodes.Add(fist.AddComponent<BulletNode>());
        // The forearm under the gauntlet is shrunk so it does not poke through.
        var arm = k.Join(HumanBone.RightLowerArm, PartNames.Small);
        // The gauntlet and piston belong to the forearm join, outside the fist node, so they stay
        // on the arm when the fist leaves it.
        k.Seg(arm, "gauntlet", Shapes.Taper(0.058f, 0.068f, 0.18f), k.Sub, new Vector3(0f, -0.13f, 0f));
        k.Seg(arm, "piston", MeshKit.Cylinder(0.014f, 0.14f, 8), k.Opt, new Vector3(0.05f, -0.13f, 0f));
        return k.Root;
    }

    public static SceneObject Bazooka(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        k.Seg(g, "tube", MeshKit.Cylinder(0.05f, 0.62f, 16), k.Main, new Vector3(0.02f, -0.12f, 0.07f));
        // The tube is 0.62 long and centred at −0.12, so its open end is at −0.43, where this ring
        // sits. The muzzle is 0.02 further on; a longer tube needs both moved.
        k.Seg(g, "mouth", MeshKit.Torus(0.052f, 0.014f, 16, 8), k.Sub, new Vector3(0.02f, -0.43f, 0.07f));
        k.Seg(g, "sight", Shapes.Plate(new Vector3(0.03f, 0.08f, 0.04f)), k.Sensor, new Vector3(0.02f, -0.05f, 0.135f));
        k.Seg(g, "handle", Shapes.Plate(new Vector3(0.03f, 0.03f, 0.08f)), k.Sub, new Vector3(0.02f, -0.03f, 0.02f));
        k.Muzzle(g, new Vector3(0.02f, -0.45f, 0.07f), Down);
        return k.Root;
    }

    public static SceneObject HyperLaser(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        k.Seg(g, "body", Shapes.Plate(new Vector3(0.07f, 0.26f, 0.1f)), k.Main, new Vector3(0f, -0.08f, 0.05f));
        k.Seg(g, "barrel", MeshKit.Cylinder(0.022f, 0.42f, 12), k.Sub, new Vector3(0f, -0.4f, 0.05f));
        // The coils ring the barrel at −0.28, −0.38 and −0.48. The barrel runs from −0.19 to
        // −0.61, so they stay on it and clear of the muzzle at −0.62.
        for (int i = 0; i < 3; i++)
            k.Seg(g, "coil", MeshKit.Torus(0.034f, 0.01f, 14, 6), k.Sensor, new Vector3(0f, -0.28f - 0.1f * i, 0.05f));
        k.Seg(g, "cell", MeshKit.Cylinder(0.025f, 0.14f, 10), k.Opt, new Vector3(0f, -0.05f, -0.02f));
        k.Muzzle(g, new Vector3(0f, -0.62f, 0.05f), Down);
        return k.Root;
    }

    // ---- left arm ----

    public static SceneObject Shield(string name)
    {
        var k = new PartKit(name);
        var arm = k.Join(HumanBone.LeftLowerArm);
        Vector2[] hex = [new(0f, 0.2f), new(0.12f, 0.13f), new(0.12f, -0.1f), new(0f, -0.2f), new(-0.12f, -0.1f), new(-0.12f, 0.13f)];
        // The hexagon is drawn flat in X and Y, 0.24 wide and 0.4 tall. The quarter turn about Y
        // puts its thickness across the arm, so its face looks out to the figure's left.
        k.Seg(arm, "shield", MeshKit.Extrusion(hex, 0.03f), k.Main, new Vector3(-0.075f, -0.12f, 0f), new Vector3(0f, 90f, 0f));
        k.Seg(arm, "emblem", Shapes.Plate(new Vector3(0.012f, 0.1f, 0.06f)), k.Opt, new Vector3(-0.11f, -0.1f, 0f));
        foreach (var z in new[] { -0.04f, 0.04f })
        {
            // The shield's lower point is at −0.12 − 0.2 = −0.32, while a gun runs from −0.28 to
            // −0.38. The barrels thus show below the shield, and each muzzle sits exactly at a
            // barrel's end.
            k.Seg(arm, "gun", MeshKit.Cylinder(0.01f, 0.1f, 8), k.Sub, new Vector3(-0.1f, -0.33f, z));
            k.Muzzle(arm, new Vector3(-0.1f, -0.38f, z), Down);
        }
        // A shield stays on the arm whatever weapon is drawn.
        k.Info().dont_hide = true;
        return k.Root;
    }

    public static SceneObject Buckler(string name)
    {
        var k = new PartKit(name);
        var arm = k.Join(HumanBone.LeftLowerArm);
        // A cylinder stands along Y, so the quarter turn about Z is what makes the disc face
        // sideways. The rim below needs the same turn and centre to stay on its edge. The part has
        // no muzzle, so it gives no point to fire from.
        k.Seg(arm, "buckler", MeshKit.Cylinder(0.13f, 0.025f, 24), k.Main, new Vector3(-0.07f, -0.12f, 0f), new Vector3(0f, 0f, 90f));
        k.Seg(arm, "boss", Shapes.Ball(0.04f), k.Sensor, new Vector3(-0.085f, -0.12f, 0f));
        k.Seg(arm, "rim", MeshKit.Torus(0.13f, 0.012f, 24, 6), k.Opt, new Vector3(-0.07f, -0.12f, 0f), new Vector3(0f, 0f, 90f));
        return k.Root;
    }

    public static SceneObject LeftBlade(string name)
    {
        var k = new PartKit(name);
        var arm = k.Join(HumanBone.LeftLowerArm);
        k.Seg(arm, "sheath", Shapes.Plate(new Vector3(0.05f, 0.2f, 0.08f)), k.Main, new Vector3(-0.05f, -0.12f, 0f));
        var edge = PartKit.Node(arm, "edge", new Vector3(-0.06f, -0.2f, 0f));
        // This outline runs downwards to −0.38, in line with the forearm, which is why the muzzle
        // points Down. The turn about Y sets the blade's flat sides to left and right. Its root at
        // −0.2 lies just inside the sheath, which ends at −0.22.
        k.Seg(edge, "blade", Shapes.Blade([new(-0.02f, 0f), new(0.02f, 0f), new(0f, -0.38f)], 0.01f), k.Beam, Vector3.Zero, new Vector3(0f, 90f, 0f));
        PartKit.Node(edge, PartNames.BeamSword, Vector3.Zero);
        k.Muzzle(edge, Vector3.Zero, Down);
        return k.Root;
    }

    // ---- sub weapons ----

    public static SceneObject Handgun(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        k.Seg(g, "slide", Shapes.Plate(new Vector3(0.03f, 0.15f, 0.045f)), k.Main, new Vector3(0f, -0.1f, 0.04f));
        k.Seg(g, "grip_block", Shapes.Plate(new Vector3(0.028f, 0.05f, 0.07f)), k.Sub, new Vector3(0f, -0.04f, 0.01f));
        k.Muzzle(g, new Vector3(0f, -0.18f, 0.045f), Down);
        return k.Root;
    }

    public static SceneObject MissilePod(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        // The −10 degree pitch lifts the pod's front, so missiles leave forward and slightly
        // upward although their muzzles are given as Ahead.
        var pod = PartKit.Node(j, "pod", new Vector3(0.16f, 0.25f, -0.07f), new Vector3(-10f, 0f, 0f));
        k.Seg(pod, "box", Shapes.Plate(new Vector3(0.12f, 0.1f, 0.2f)), k.Main, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the column and the whole-number i / 2 the row, giving a two by two
            // block: i = 0 is at (−0.028, −0.022) and i = 3 at (0.028, 0.022). Z 0.1 is the front
            // face of the box, which is 0.2 deep.
            var at = new Vector3(-0.028f + 0.056f * (i % 2), -0.022f + 0.044f * (i / 2), 0.1f);
            k.Seg(pod, "missile", MeshKit.Cone(0.016f, 0.035f, 8), k.Opt, at, new Vector3(90f, 0f, 0f));
            k.Muzzle(pod, at + new Vector3(0f, 0f, 0.03f), Ahead);
        }
        // Once its missiles are spent the pod drops off, shedding half the part's weight.
        k.Info().purge_list.Add(new PurgeData { percent = 50, trs_list = [pod] });
        return k.Root;
    }

    public static SceneObject GrenadeLauncher(string name)
    {
        var k = new PartKit(name);
        var arm = k.Join(HumanBone.LeftLowerArm);
        k.Seg(arm, "drum", MeshKit.Cylinder(0.045f, 0.08f, 14), k.Main, new Vector3(-0.06f, -0.1f, 0f), new Vector3(0f, 0f, 90f));
        // The tube is laid along Z, across the hanging forearm, so this weapon fires Ahead while
        // the arm is at rest, unlike the guns that fire along the arm. It ends at 0.04 + 0.1 =
        // 0.14, just behind the muzzle.
        k.Seg(arm, "tube", MeshKit.Cylinder(0.022f, 0.2f, 10), k.Sub, new Vector3(-0.06f, -0.15f, 0.04f), new Vector3(90f, 0f, 0f));
        k.Muzzle(arm, new Vector3(-0.06f, -0.15f, 0.15f), Ahead);
        return k.Root;
    }

    // ---- options ----

    public static SceneObject Bits(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        for (int i = 0; i < 4; i++)
        {
            // Bits 0 and 1 go to the left, 2 and 3 to the right. On each side the even one sits
            // high and near, the odd one low and wide: bit 3 is at X 0.32, Y 0.18. Each has its
            // own muzzle, so the part has four.
            float x = i < 2 ? -1f : 1f;
            var bit = PartKit.Node(j, "bit", new Vector3((0.24f + 0.08f * (i % 2)) * x, 0.3f - 0.12f * (i % 2), -0.18f));
            k.Seg(bit, "shell", MeshKit.Cone(0.035f, 0.13f, 10), k.Main, new Vector3(0f, 0f, -0.06f), new Vector3(90f, 0f, 0f));
            k.Seg(bit, "eye", Shapes.Ball(0.015f), k.Sensor, new Vector3(0f, 0f, 0.07f));
            k.Muzzle(bit, new Vector3(0f, 0f, 0.08f), Ahead);
        }
        return k.Root;
    }

    public static SceneObject DecoyLauncher(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        var box = PartKit.Node(j, "launcher", new Vector3(-0.16f, 0.24f, -0.12f), new Vector3(-40f, 0f, 0f));
        k.Seg(box, "rack", Shapes.Plate(new Vector3(0.1f, 0.08f, 0.16f)), k.Sub, Vector3.Zero);
        for (int i = 0; i < 3; i++)
            k.Seg(box, "canister", MeshKit.Cylinder(0.018f, 0.05f, 8), k.Opt, new Vector3(-0.03f + 0.03f * i, 0.05f, 0f));
        // Up in the launcher's own axes. The −40 degree pitch of the box tips that backwards, so
        // decoys leave up and behind the figure.
        k.Muzzle(box, new Vector3(0f, 0.08f, 0f), new Vector3(0f, 1f, 0f));
        return k.Root;
    }

    public static SceneObject SummonBeacon(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Spine);
        k.Seg(j, "disc", MeshKit.Cylinder(0.09f, 0.04f, 20), k.Main, new Vector3(0f, 0.06f, -0.13f), new Vector3(90f, 0f, 0f));
        k.Seg(j, "ring", MeshKit.Torus(0.07f, 0.01f, 20, 6), k.Sensor, new Vector3(0f, 0.06f, -0.155f), new Vector3(90f, 0f, 0f));
        k.Seg(j, "mast", MeshKit.Cone(0.012f, 0.22f, 8), k.Opt, new Vector3(0.06f, 0.08f, -0.14f), new Vector3(0f, 0f, -15f));
        // The disc is turned to face the back, and the muzzle points straight out from it, away
        // from the body.
        k.Muzzle(j, new Vector3(0f, 0.06f, -0.2f), new Vector3(0f, 0f, -1f));
        return k.Root;
    }

    // ---- rear skirts ----

    public static SceneObject SkirtPlates(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        for (int i = 0; i < 5; i++)
        {
            // The five plates cover the back half of the hips: a + 90 runs 90, 135, 180, 225, 270,
            // from the figure's right side round the back to its left. Plate 2, at 180, is the one
            // straight behind and takes the Opt colour.
            float a = 90f + 45f * (i - 2);
            var dir = Quaternion.Euler(0f, a + 90f, 0f) * Ahead;
            // The plate gets the same yaw as its direction, so it faces away from the hips; the
            // tilt on the armour mesh is then made about the plate's own sideways axis.
            var plate = PartKit.Node(j, "plate", dir * 0.145f + new Vector3(0f, -0.07f, 0f), new Vector3(0f, a + 90f, 0f));
            k.Seg(plate, "armour", Shapes.Plate(new Vector3(0.1f, 0.17f, 0.025f)), i == 2 ? k.Opt : k.Main, Vector3.Zero, new Vector3(-14f, 0f, 0f));
        }
        return k.Root;
    }

    public static SceneObject Frill(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees close the full circle, starting at the front. The step and
            // the loop count belong together, and an even count lets the two colours alternate
            // without a pair of equal neighbours where the ring closes.
            float a = 36f * i;
            var dir = Quaternion.Euler(0f, a, 0f) * Ahead;
            var leaf = PartKit.Node(j, "frill", dir * 0.15f + new Vector3(0f, -0.06f, 0f), new Vector3(0f, a, 0f));
            k.Seg(leaf, "leaf", Shapes.Plate(new Vector3(0.09f, 0.12f, 0.012f)), i % 2 == 0 ? k.Opt : k.Main, Vector3.Zero, new Vector3(-25f, 0f, 0f));
        }
        return k.Root;
    }

    // ---- legs ----

    public static SceneObject LegArmour(string name)
    {
        var k = new PartKit(name);
        // The pieces are centred on the shin with X at 0, so both legs use the same numbers and
        // need no mirroring.
        foreach (var left in new[] { true, false })
        {
            var shin = k.Join(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg);
            k.Seg(shin, "guard", Shapes.Plate(new Vector3(0.1f, 0.28f, 0.045f)), k.Main, new Vector3(0f, -0.18f, 0.055f), new Vector3(4f, 0f, 0f));
            k.Seg(shin, "knee", Shapes.Plate(new Vector3(0.085f, 0.07f, 0.05f)), k.Opt, new Vector3(0f, 0f, 0.06f));
            k.Seg(shin, "calf_nozzle", Shapes.Nozzle(0.025f, 0.06f), k.Sub, new Vector3(0f, -0.2f, -0.065f));
            k.Thruster(shin, new Vector3(0f, -0.24f, -0.065f), new Vector3(0f, -1f, -0.3f));
        }
        // Armoured shins take a walking aux leg but keep the body at its own height.
        k.Root.AddComponent<EnableAxLeg>().mute_add_ax_offset = true;
        return k.Root;
    }

    public static SceneObject Boots(string name)
    {
        var k = new PartKit(name);
        foreach (var left in new[] { true, false })
        {
            // The big boot replaces the body's foot, which collapses.
            var foot = k.Join(left ? HumanBone.LeftFoot : HumanBone.RightFoot, PartNames.Hide);
            k.Seg(foot, "boot", Shapes.Plate(new Vector3(0.13f, 0.12f, 0.24f)), k.Main, new Vector3(0f, -0.03f, 0.04f));
            k.Seg(foot, "sole", MeshKit.Box(new Vector3(0.135f, 0.03f, 0.26f)), k.Sub, new Vector3(0f, -0.075f, 0.04f));
            k.Seg(foot, "toe_light", Shapes.Plate(new Vector3(0.06f, 0.02f, 0.02f)), k.Sensor, new Vector3(0f, -0.02f, 0.165f));
            var shin = k.Join(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg);
            // The cuff uses a second join, on the shin and without the Hide tag, since only the
            // foot is to collapse.
            k.Seg(shin, "cuff", Shapes.Taper(0.07f, 0.08f, 0.12f), k.Main, new Vector3(0f, -0.34f, 0f));
        }
        // Boots stand on the ground: a walking aux leg fits, a tank base does not.
        k.Root.AddComponent<EnableAxLeg>();
        return k.Root;
    }

    public static SceneObject HoverLegs(string name)
    {
        var k = new PartKit(name);
        foreach (var left in new[] { true, false })
        {
            // Moves pod, vent and thruster 0.05 to the outer side of each shin; the three share
            // this offset and have to keep it in common.
            float x = left ? -1f : 1f;
            var shin = k.Join(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg);
            k.Seg(shin, "pod", MeshKit.Capsule(0.06f, 0.26f, 14, 4), k.Main, new Vector3(0.05f * x, -0.2f, -0.02f));
            k.Seg(shin, "vent", MeshKit.Torus(0.045f, 0.012f, 14, 6), k.Sensor, new Vector3(0.05f * x, -0.33f, -0.02f));
            k.Thruster(shin, new Vector3(0.05f * x, -0.35f, -0.02f), Down);
        }
        // The pods sit close round the shins, so the legs inside are drawn slim.
        k.Root.AddComponent<SlimLegParts>();
        // Hovering legs ride on any aux leg, tank bases too, and rise by its height.
        var ax = k.Root.AddComponent<EnableAxLeg>();
        ax.ok_ax_tank_leg = true;
        ax.add_ax_offset = true;
        return k.Root;
    }

    // ---- head gear ----

    public static SceneObject Headset(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        // The quarter turn stands the ring upright, so it passes over the head from side to side.
        // Its local Z becomes the vertical, so the 1.05 scale makes it taller: the top is at about
        // 0.1 + 0.142 = 0.242, level with the muzzle.
        k.Seg(j, "band", MeshKit.Torus(0.135f, 0.011f, 24, 6), k.Main, new Vector3(0f, 0.1f, -0.01f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 1.05f));
        foreach (var x in new[] { -1f, 1f })
            k.Seg(j, "antenna", MeshKit.Cone(0.012f, 0.12f, 8), k.Opt, new Vector3(0.12f * x, 0.16f, -0.02f), new Vector3(0f, 0f, -25f * x));
        k.Muzzle(j, new Vector3(0f, 0.24f, 0.02f), Ahead);
        return k.Root;
    }

    public static SceneObject Visor(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        k.Seg(j, "crest", Shapes.Plate(new Vector3(0.2f, 0.05f, 0.08f)), k.Main, new Vector3(0f, 0.2f, 0.07f), new Vector3(-25f, 0f, 0f));
        k.Seg(j, "horn", MeshKit.Cone(0.015f, 0.1f, 8), k.Opt, new Vector3(0f, 0.23f, 0.08f), new Vector3(-30f, 0f, 0f));
        // The lens is the visor: the head-gear fitting moves it on its own, in front of the eyes.
        var visor = PartKit.Node(j, PartNames.ByserRoot, new Vector3(0f, 0.19f, 0.115f), new Vector3(-25f, 0f, 0f));
        // Only the lens hangs from the visor node, with no offset, so moving that node leaves the
        // crest and horn in place.
        k.Seg(visor, "lens", Shapes.Plate(new Vector3(0.17f, 0.025f, 0.02f)), k.Sensor, Vector3.Zero);
        return k.Root;
    }

    public static SceneObject Ears(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        foreach (var x in new[] { -1f, 1f })
        {
            k.Seg(j, "ear", MeshKit.Cone(0.045f, 0.09f, 4), k.Main, new Vector3(0.07f * x, 0.19f, -0.01f), new Vector3(0f, 45f, -18f * x), new Vector3(1f, 1f, 0.5f));
            // The inner ear is smaller and set 0.015 further forward than the outer one, so that
            // it shows at the front. Both use the same turns; change them as a pair.
            k.Seg(j, "ear_inner", MeshKit.Cone(0.028f, 0.06f, 4), k.Opt, new Vector3(0.07f * x, 0.195f, 0.005f), new Vector3(0f, 45f, -18f * x), new Vector3(1f, 1f, 0.4f));
        }
        return k.Root;
    }

    // ---- extras the builder adds by fixed path ----

    /// <summary>A ring on the left ring finger.</summary>
    public static SceneObject Ring(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.LeftRingProximal);
        // A gold of its own, asked of the palette by name, so the band does not take one of the
        // kit's part colours as the stone does.
        var gold = k.Palette.Get("at_gold", new Color(1f, 0.82f, 0.3f), new Color(0.6f, 0.4f, 0.1f));
        k.Seg(j, "band", MeshKit.Torus(0.011f, 0.003f, 14, 6), gold, new Vector3(0f, -0.01f, 0f));
        k.Seg(j, "stone", Shapes.Ball(0.005f), k.Sensor, new Vector3(-0.012f, -0.01f, 0f));
        return k.Root;
    }

    /// <summary>
    /// Armour over a robot-faced body: shoulder, upper-leg and lower-leg groups the armour display shows or hides
    /// by the chest part and the cover settings.
    /// </summary>
    public static SceneObject RobotArmour(string name)
    {
        var k = new PartKit(name);
        // The groups are plain nodes at zero on the root. Pieces of both body sides go under the
        // same group, so hiding one group hides its left and right pieces together.
        var shoulders = PartKit.Node(k.Root, ArmourNames.Shoulder, Vector3.Zero);
        var upper = PartKit.Node(k.Root, ArmourNames.UpperLeg, Vector3.Zero);
        var lower = PartKit.Node(k.Root, ArmourNames.LowerLeg, Vector3.Zero);
        foreach (var left in new[] { true, false })
        {
            float x = left ? -1f : 1f;
            var arm = Under(k, shoulders, left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, PartNames.ShoulderRoll);
            k.Seg(arm, "pauldron", Shapes.Plate(new Vector3(0.13f, 0.1f, 0.14f)), k.Main, new Vector3(0.02f * x, 0.03f, 0f), new Vector3(0f, 0f, -15f * x));
            var thigh = Under(k, upper, left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, "");
            k.Seg(thigh, "tasset", Shapes.Plate(new Vector3(0.12f, 0.2f, 0.05f)), k.Main, new Vector3(0.01f * x, -0.12f, 0.06f));
            var shin = Under(k, lower, left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, "");
            k.Seg(shin, "greave", Shapes.Plate(new Vector3(0.11f, 0.3f, 0.05f)), k.Sub, new Vector3(0f, -0.2f, 0.06f));
        }
        return k.Root;

        static SceneObject Under(PartKit k, SceneObject group, HumanBone bone, string tags)
        {
            var join = k.Join(bone, tags);
            // Join makes the node for the bone, and this moves it under the group; without the
            // move, switching the group would leave the piece unaffected. It has to come after
            // Join, and the caller hangs its shapes on the returned node.
            join.SetParent(group, false);
            return join;
        }
    }
}

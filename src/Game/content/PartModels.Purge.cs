using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>The parts that come off in battle: a throwaway rocket pack and a ram horn whose shell breaks away.</summary>
public static partial class PartModels
{
    /// <summary>The contact hit of the ram.</summary>
    public const int RamWeaponId = 96001;
    public const string RamEffect = "Eff_Punch";
    /// <summary>Weight the ram's outer shell sheds when it breaks away.</summary>
    public const int RamShellWeight = 6;

    /// <summary>A back pack with two one-shot rocket tubes over the shoulders; it is thrown off once both are fired.</summary>
    public static SceneObject ThrowawayLauncher(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pack", Shapes.Plate(new Vector3(0.18f, 0.2f, 0.07f)), k.Main, new Vector3(0f, 0.1f, -0.14f));
        foreach (var x in new[] { -1f, 1f })
        {
            var tube = PartKit.Node(j, "tube", new Vector3(0.13f * x, 0.27f, -0.1f), new Vector3(-10f, 0f, 0f));
            k.Seg(tube, "tube_body", MeshKit.Cylinder(0.035f, 0.3f, 10), k.Sub, Vector3.Zero, new Vector3(90f, 0f, 0f));
            k.Seg(tube, "warhead", MeshKit.Cone(0.032f, 0.07f, 10), k.Opt, new Vector3(0f, 0f, 0.18f), new Vector3(90f, 0f, 0f));
            k.Muzzle(tube, new Vector3(0f, 0f, 0.22f), Ahead);
        }
        return k.Root;
    }

    /// <summary>
    /// A ram horn over the brow. Its armoured shell breaks away once the wearer is down to half its hit points,
    /// baring the spike underneath.
    /// </summary>
    public static SceneObject RamHorn(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        var ram = PartKit.Node(j, "ram", new Vector3(0f, 0.2f, 0.08f), new Vector3(-20f, 0f, 0f));
        k.Seg(ram, "ram_base", Shapes.Plate(new Vector3(0.16f, 0.05f, 0.1f)), k.Sub, Vector3.Zero);
        var spike = k.Seg(ram, "ram_spike", MeshKit.Cone(0.03f, 0.16f, 10), k.Opt, new Vector3(0f, 0f, 0.1f), new Vector3(90f, 0f, 0f)).Owner;
        spike.SetActive(false);
        var shell = PartKit.Node(ram, "ram_shell", Vector3.Zero);
        k.Seg(shell, "shell_plate", Shapes.Plate(new Vector3(0.2f, 0.07f, 0.12f)), k.Main, new Vector3(0f, 0.02f, 0.02f));
        k.Seg(shell, "shell_horn", MeshKit.Cone(0.04f, 0.17f, 10), k.Opt, new Vector3(0f, 0.02f, 0.13f), new Vector3(90f, 0f, 0f));

        var crash = ram.AddComponent<CrashFigter>();
        crash.weapon_id = RamWeaponId;
        crash.effect = RamEffect;

        var breakaway = k.Root.AddComponent<DamagePurge>();
        breakaway.active = [spike];
        breakaway.purge = [shell];
        breakaway.weight = RamShellWeight;
        return k.Root;
    }
}

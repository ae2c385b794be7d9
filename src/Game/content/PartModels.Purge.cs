using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>The parts that come off in battle: a throwaway launcher and a ram whose shell breaks away.</summary>
public static partial class PartModels
{
    /// <summary>The contact hit of the ram.</summary>
    public const int RamWeaponId = 96001;
    public const string RamEffect = "Eff_Punch";
    /// <summary>Weight the ram's outer shell sheds when it breaks away.</summary>
    public const int RamShellWeight = 6;

    /// <summary>A pair of one-shot rocket tubes on the shoulder; the whole pod is thrown off once both are fired.</summary>
    public static SceneObject ThrowawayLauncher(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        var pod = PartKit.Node(j, "tubes", new Vector3(-0.17f, 0.27f, -0.06f), new Vector3(-15f, 0f, 0f));
        k.Seg(pod, "rack", Shapes.Plate(new Vector3(0.13f, 0.06f, 0.16f)), k.Sub, Vector3.Zero);
        foreach (var x in new[] { -1f, 1f })
        {
            var at = new Vector3(0.032f * x, 0.055f, 0f);
            k.Seg(pod, "tube", MeshKit.Cylinder(0.028f, 0.24f, 10), k.Main, at, new Vector3(90f, 0f, 0f));
            k.Seg(pod, "warhead", MeshKit.Cone(0.026f, 0.06f, 10), k.Opt, at + new Vector3(0f, 0f, 0.14f), new Vector3(90f, 0f, 0f));
            k.Muzzle(pod, at + new Vector3(0f, 0f, 0.18f), Ahead);
        }
        return k.Root;
    }

    /// <summary>
    /// A spiked ram over the chest. Its outer shell breaks away once the wearer is down to half its hit points,
    /// baring the bare spike underneath.
    /// </summary>
    public static SceneObject RamUnit(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        var ram = PartKit.Node(j, "ram", new Vector3(0f, 0.08f, 0.2f));
        k.Seg(ram, "ram_base", Shapes.Plate(new Vector3(0.22f, 0.16f, 0.05f)), k.Sub, Vector3.Zero);
        var spike = k.Seg(ram, "ram_spike", MeshKit.Cone(0.05f, 0.16f, 10), k.Opt, new Vector3(0f, 0f, 0.1f), new Vector3(90f, 0f, 0f)).Owner;
        spike.SetActive(false);
        var shell = PartKit.Node(ram, "ram_shell", Vector3.Zero);
        k.Seg(shell, "shell_plate", Shapes.Plate(new Vector3(0.26f, 0.2f, 0.05f)), k.Main, new Vector3(0f, 0f, 0.05f));
        foreach (var x in new[] { -1f, 1f })
            k.Seg(shell, "shell_horn", MeshKit.Cone(0.03f, 0.12f, 8), k.Opt, new Vector3(0.08f * x, 0f, 0.1f), new Vector3(90f, 0f, 0f));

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

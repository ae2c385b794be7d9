using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The fighter stage with both fighters dressed in the parts whose details move by themselves. The mover swings a
/// whip (it lashes on each slash and retracts after), with a spring tail, a cape, a turning sensor, a bird and
/// turning arm guns; the target wears a fish tail, a cable, a worn eye and tentacles. The camera stays beside the
/// mover so the tail and the whip are seen in motion.
/// </summary>
public static class RigStage
{
    public const int Whip = 102200, SpringTail = 50003, FishTail = 50007;
    public const int Cape = 82005, Cable = 82002, Tentacles = 82004;
    public const int Turret = 81003, Bird = 81004, MonoEye = 81005, ChainArms = 83002;

    private static readonly Vector3 CameraOffset = new(3.2f, 1.6f, -2.4f);

    [DevScene("rig-stage", "fighters wearing moving parts: a lashing whip, tails, a cape, a bird")]
    public static void Build(Scene scene)
    {
        var (mover, _) = FighterStage.Build(scene,
            d => Dress(d, (EquipPosition.WeaponR, Whip), (EquipPosition.Skirt, SpringTail), Cape, Turret, Bird, ChainArms),
            d => Dress(d, (EquipPosition.WeaponR, 0), (EquipPosition.Skirt, FishTail), Cable, MonoEye, 0, 0));
        var follow = new SceneObject("RigStageCamera").AddComponent<FollowMover>();
        follow.Mover = mover;
    }

    // Puts each part in the place of the build's part of the same position, and the accessories in their slots.
    private static void Dress(CharacterData data, (EquipPosition Position, int Id) main, (EquipPosition Position, int Id) rear,
        int rearAccessory, int head, int head2, int arm)
    {
        var table = EquipBaseList2.GetInstance();
        foreach (var (position, id) in new[] { main, rear })
        {
            int slot = Array.FindIndex(data.equip_list, e => e != 0 && table.GetEquipBase(e) is { } row && row.equip_position == position);
            if (id != 0 && table.GetEquipBase(id) == null) Log.Warn($"rig-stage: part {id} is not in the equipment table");
            if (slot >= 0) data.equip_list[slot] = id;
            else if (id != 0)
            {
                int free = Array.IndexOf(data.equip_list, 0);
                if (free >= 0) data.equip_list[free] = id;
            }
        }
        data.accessorySkirt = rearAccessory;
        data.accessoryHead = head;
        data.accessoryHead_02 = head2;
        data.ax_a = arm;
    }

    // Late, after the fighters moved: a side view kept on the mover.
    [ExecutionOrder(40)]
    private sealed class FollowMover : Component
    {
        public Figter? Mover;

        protected override void OnLateUpdate()
        {
            var camera = Camera.Main;
            if (Mover == null || camera == null) return;
            var at = Mover.Owner.Position + Vector3.Up;
            var eye = at + Mover.Owner.Rotation * CameraOffset;
            camera.Owner.Position = Vector3.Lerp(camera.Owner.Position, eye, MathUtil.Clamp01(4f * GameTime.Delta));
            camera.Owner.LookAt(at);
        }
    }
}

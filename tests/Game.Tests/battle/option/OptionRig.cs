using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;

namespace VarminaDrive.Game.Tests.Option;

/// <summary>A support unit beside an owner on the test stage, in a running battle that does not run its own frame.</summary>
internal sealed class OptionRig : IDisposable
{
    public readonly BulletHitFixture F = new();
    public readonly Figter Owner;
    public readonly Figter Enemy;
    public readonly MasterOption Unit;

    public OptionRig(eMasterOptionSetID set)
    {
        Owner = BulletHitFixture.Target(new Vector3(0f, 0f, 0f), name: "owner");
        Enemy = BulletHitFixture.Target(new Vector3(0f, 0f, 20f), name: "enemy");
        // The fighters' first frame sets up their own links; the rig's come after it.
        F.Host.Step();
        // A sensor no fighter drives: the tests set what it reports.
        Owner.sensor = new SceneObject("sensor").AddComponent<Sensor>();
        Owner.target_figter = Enemy;
        Owner.target = Enemy.Owner;
        Owner.target_distance = Owner.target_distance_xy = 20f;
        F.Battle.player = Owner;
        Unit = new SceneObject("unit").AddComponent<MasterOption>();
        Unit.Setup(Owner, set);
        Owner.SetMasterOption(Unit);
        F.Host.Step();
    }

    public void Dispose() => F.Dispose();

    public MasterOption.ActionGauge Gauge(MasterOption.eOptionActionType type) => Unit.action_guage_array[(int)type];

    public void FillGauges()
    {
        foreach (var g in Unit.action_guage_array) g.now_charge = g.charge_time;
    }

    /// <summary>Every gauge's charge, to compare before and after.</summary>
    public float[] Charges() => Array.ConvertAll(Unit.action_guage_array, static g => g.now_charge);
}

using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Tank-leg inverse kinematics on some models; the builder only tests its presence.</summary>
public sealed class TankIK : Component;

using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// The few terms the rig solvers share that the engine's vector and rotation types do not already give:
/// approach, Euler re-composition and the ground probe. Wrap and shortest-way stepping are in
/// <see cref="EulerUtil"/>; from-to, look and Euler rotations, angles, plane projection and blends are the
/// engine's own (Euler angles about Z, then X, then Y; read back in 0..360).
/// </summary>
public static class RigMath
{
    /// <summary>One frame of <paramref name="x"/> approaching <paramref name="target"/> at <paramref name="rate"/> per second.</summary>
    public static float Approach(float x, float target, float rate, float dt) => x + (target - x) * MathUtil.Clamp01(dt * rate);

    /// <summary>Adds <paramref name="add"/> to the node's local Euler angles as read back, and writes the rotation of the sum.</summary>
    public static void AddLocalEuler(SceneObject node, Vector3 add) => node.LocalEulerAngles = node.LocalEulerAngles + add;

    /// <summary>The layers a ground probe hits.</summary>
    public static int GroundMask => Layers.Mask(GameLayers.Stage, GameLayers.Default);

    /// <summary>A ray straight down from <paramref name="start"/> against the ground layers, passing over triggers.</summary>
    public static bool GroundRay(Vector3 start, float length, out CastHit hit) =>
        Physics.Raycast(start, Vector3.Down, out hit, length, GroundMask, TriggerMode.Ignore);

    /// <summary>A sphere swept straight down from <paramref name="start"/> against the ground layers, passing over triggers.</summary>
    public static bool GroundSphere(Vector3 start, float radius, float length, out CastHit hit) =>
        Physics.SphereCast(start, radius, Vector3.Down, out hit, length, GroundMask, TriggerMode.Ignore);
}

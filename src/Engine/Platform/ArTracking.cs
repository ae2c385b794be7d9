namespace VarminaDrive.Engine;

/// <summary>How well the AR service knows where the device is.</summary>
public enum ArPoseStatus
{
    /// <summary>No pose at all: the device cannot track (no plane detection).</summary>
    None,
    Limited,
    Tracked,
}

public enum ArFocusMode
{
    ContinuousAuto,
    Fixed,
}

/// <summary>A position and rotation in the tracked world.</summary>
public readonly record struct ArPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// The augmented-reality tracking service: start-up notification, device pose, plane hit tests, image targets
/// from a dataset file and camera focus modes. Callbacks are posted to the main thread.
/// </summary>
public interface IArTracking
{
    /// <summary>Starts tracking; <paramref name="onStarted"/> runs once it is running.</summary>
    void Start(Action onStarted);

    void Stop();

    bool IsStarted { get; }

    ArPoseStatus PoseStatus { get; }

    ArPose DevicePose { get; }

    /// <summary>Where a ray through <paramref name="screenPoint"/> (pixels) meets a detected plane, if it does.</summary>
    bool HitTestPlane(Vector2 screenPoint, out ArPose hit);

    /// <summary>Loads the image targets of a dataset file; false when it cannot be read.</summary>
    bool LoadImageTargets(string datasetPath);

    /// <summary>The pose of a named image target while it is tracked.</summary>
    bool TryGetImageTarget(string name, out ArPose pose);

    /// <summary>False when the camera refuses the mode.</summary>
    bool SetFocusMode(ArFocusMode mode);
}

/// <summary>
/// AR without a camera: the desktop stand-in and the scripted service of tests. The device stands at
/// <see cref="DevicePose"/> over a virtual floor; every hit test lands on <see cref="FloorHit"/>. Everything is
/// settable, and image targets count as tracked once a test puts them in <see cref="TrackedTargets"/>.
/// </summary>
public sealed class SimulatedArTracking : IArTracking
{
    public bool IsStarted { get; private set; }

    public ArPoseStatus PoseStatus { get; set; } = ArPoseStatus.Tracked;

    /// <summary>1.4 m above the floor, 1.5 m behind the origin, looking at it.</summary>
    public ArPose DevicePose { get; set; } = new(new Vector3(0f, 1.4f, -1.5f), Quaternion.LookRotation(new Vector3(0f, -1.4f, 1.5f), Vector3.Up));

    /// <summary>Where plane hit tests land; null means no plane is found.</summary>
    public ArPose? FloorHit { get; set; } = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>Focus modes the simulated camera refuses.</summary>
    public HashSet<ArFocusMode> RefusedFocusModes { get; } = new();

    public ArFocusMode FocusMode { get; private set; } = ArFocusMode.ContinuousAuto;

    public List<string> LoadedDatasets { get; } = new();

    public Dictionary<string, ArPose> TrackedTargets { get; } = new();

    public void Start(Action onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        IsStarted = true;
        MainThread.Post(onStarted);
    }

    public void Stop() => IsStarted = false;

    public bool HitTestPlane(Vector2 screenPoint, out ArPose hit)
    {
        hit = FloorHit ?? default;
        return IsStarted && PoseStatus != ArPoseStatus.None && FloorHit is not null;
    }

    public bool LoadImageTargets(string datasetPath)
    {
        if (!File.Exists(datasetPath)) return false;
        LoadedDatasets.Add(datasetPath);
        return true;
    }

    public bool TryGetImageTarget(string name, out ArPose pose) => TrackedTargets.TryGetValue(name, out pose) && IsStarted;

    public bool SetFocusMode(ArFocusMode mode)
    {
        if (RefusedFocusModes.Contains(mode)) return false;
        FocusMode = mode;
        return true;
    }
}

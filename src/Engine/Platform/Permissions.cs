namespace VarminaDrive.Engine;

/// <summary>Runtime permissions of the platform (camera, storage), by the platform's permission name.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);

    /// <summary>Asks for a permission; <paramref name="onResult"/> (optional) is posted to the main thread with the answer.</summary>
    void Request(string permission, Action<bool>? onResult = null);
}

/// <summary>
/// The desktop has no runtime permissions: everything counts as granted. Tests deny names through
/// <see cref="Denied"/> and read what was asked in <see cref="Requested"/>.
/// </summary>
public sealed class DesktopPermissions : IPermissions
{
    public HashSet<string> Denied { get; } = new();

    public List<string> Requested { get; } = new();

    public bool IsGranted(string permission) => !Denied.Contains(permission);

    public void Request(string permission, Action<bool>? onResult = null)
    {
        Requested.Add(permission);
        if (onResult is null) return;
        bool granted = IsGranted(permission);
        MainThread.Post(() => onResult(granted));
    }
}

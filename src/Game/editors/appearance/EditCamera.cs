using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>One framing of the edit camera: the point looked at and the camera's offset from it.</summary>
public sealed class ForceCameraData
{
    public EditCamera.eCameraType type;
    public Vector3 camera_intr;
    public Vector3 camera_offset;
}

/// <summary>Glides the scene camera to the framing preset in use, every frame after animation.</summary>
public sealed class EditCamera : Component
{
    public enum eCameraType { None = 0, EditFace = 1, EditHead = 2, EditBody = 3, EditBust = 4, Guid = 5, Show = 6, Copy = 7 }

    public eCameraType now;
    public List<ForceCameraData> camera_data_list = new();
    public Vector3 prev_postion;
    public Quaternion prev_rotation = Quaternion.Identity;
    public float change_speed = 4f;

    public eCameraType NowType => now;

    public void SetNowType(eCameraType type) => now = type;

    protected override void OnStart()
    {
        prev_postion = Owner.Position;
        prev_rotation = Owner.Rotation;
    }

    protected override void OnLateUpdate()
    {
        if (TryTarget(now, UserData.GetInstance().character_data.height, out var p, out var rotation))
        {
            float t = MathUtil.Clamp01(GameTime.Delta * change_speed);
            Owner.Position = prev_postion + (p - prev_postion) * t;
            Owner.Rotation = Quaternion.Slerp(prev_rotation, rotation, t);
        }
        prev_postion = Owner.Position;
        prev_rotation = Owner.Rotation;
    }

    /// <summary>The pose a preset aims at for a partner of body <paramref name="height"/>; false with no preset of that type.</summary>
    public bool TryTarget(eCameraType type, float height, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (type == eCameraType.None) return false;
        ForceCameraData? preset = null;
        foreach (var data in camera_data_list)
        {
            if (data.type != type) continue;
            preset = data;
            break;
        }
        if (preset == null) return false;
        position = preset.camera_intr + preset.camera_offset;
        var look = Quaternion.LookRotation(-preset.camera_offset).EulerAngles;
        rotation = Quaternion.Euler(look.X, look.Y, 0f);
        // A smaller partner is framed lower on the close-ups.
        if (type is eCameraType.EditFace or eCameraType.EditHead or eCameraType.EditBust) position -= Vector3.Up * (0.5f * (1f - height));
        return true;
    }
}

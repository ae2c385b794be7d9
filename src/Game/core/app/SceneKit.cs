using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The pieces every character scene starts with: a sun and the main camera looking at the character.</summary>
public static class SceneKit
{
    public static Light Sun(Quaternion rotation, float intensity)
    {
        var light = new SceneObject("Sun") { Rotation = rotation }.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>The scene's main camera at <paramref name="position"/>, turned to <paramref name="lookAt"/>, clearing to a flat colour.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, Color background, float fieldOfView = 40f)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = position };
        obj.Rotation = Quaternion.LookRotation(lookAt - position);
        var camera = obj.AddComponent<Camera>();
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        camera.FieldOfView = fieldOfView;
        return camera;
    }
}

namespace VarminaDrive.Engine;

/// <summary>
/// The directional light's view for one shadow map: an orthographic box along the light that holds the sphere
/// around a camera's view up to the shadow distance, plus the room towards the light where casters that throw
/// into it may stand. The sphere keeps the box's size fixed while the camera turns, and its centre is snapped to
/// whole map texels, so shadow edges do not crawl as the camera moves.
/// </summary>
public readonly struct ShadowView
{
    private ShadowView(Matrix4x4 viewProjection, Vector3 center, float radius, Vector3 direction, float depthRange)
    {
        ViewProjection = viewProjection;
        DepthRange = depthRange;
        Center = center;
        Radius = radius;
        Direction = direction;
    }

    /// <summary>World to the light's clip space (x, y and depth in -1..1 inside the box).</summary>
    public Matrix4x4 ViewProjection { get; }
    /// <summary>Centre of the covered sphere.</summary>
    public Vector3 Center { get; }
    /// <summary>Radius of the covered sphere: half the box's width.</summary>
    public float Radius { get; }
    /// <summary>World length along the light that the map's depth 0..1 spans.</summary>
    public float DepthRange { get; }
    /// <summary>Direction the light shines in (unit length).</summary>
    public Vector3 Direction { get; }

    /// <summary>The smallest and largest side of a shadow map.</summary>
    public const int MinMapSize = 512, MaxMapSize = 2048;

    /// <summary>
    /// The side of the shadow map for a picture of <paramref name="width"/> × <paramref name="height"/>: the power of two
    /// that holds its longer side, within <see cref="MinMapSize"/>..<see cref="MaxMapSize"/>. Every texel is cleared
    /// and drawn each frame, and under the software GL that is paid per texel, so a picture drawn smaller (a lower
    /// screen step, a small window) gets a map as fine as it can show rather than the largest.
    /// </summary>
    public static int MapSizeFor(int width, int height)
    {
        int side = Math.Max(width, height);
        int size = MinMapSize;
        while (size < side && size < MaxMapSize) size *= 2;
        return size;
    }

    /// <summary>World size of one map texel.</summary>
    public float TexelSize(int mapSize) => 2f * Radius / Math.Max(1, mapSize);

    /// <summary>
    /// Fits the light's box to <paramref name="camera"/>'s view from its near plane out to
    /// <paramref name="distance"/> (or its far plane when nearer). False when there is nothing to cover (a
    /// distance not beyond the near plane) or no usable light direction.
    /// </summary>
    public static bool TryFit(Camera camera, Vector3 lightDirection, float distance, int mapSize, out ShadowView view)
    {
        view = default;
        var dir = lightDirection.Normalized;
        float near = MathF.Max(1e-4f, camera.NearClip);
        float far = MathF.Min(camera.FarClip, distance);
        if (dir == Vector3.Zero || !(far > near) || mapSize <= 0) return false;

        // The slice's corners in the camera's space, then its bounding sphere about their average.
        Span<Vector3> corners = stackalloc Vector3[8];
        ViewSliceCorners(camera, near, far, corners);
        var rotation = camera.Owner.Rotation;
        var eye = camera.Owner.Position;
        var center = Vector3.Zero;
        for (int i = 0; i < 8; i++) center += corners[i];
        center /= 8f;
        float radius = 0f;
        for (int i = 0; i < 8; i++) radius = MathF.Max(radius, (corners[i] - center).Magnitude);
        center = eye + rotation * center;
        radius = MathF.Max(radius, 1e-3f);

        var light = Quaternion.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.Forward : Vector3.Up);
        var right = light * Vector3.Right;
        var up = light * Vector3.Up;
        float texel = 2f * radius / mapSize;
        float sx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float sy = MathF.Floor(Vector3.Dot(center, up) / texel) * texel;
        float sz = Vector3.Dot(center, dir);
        center = right * sx + up * sy + dir * sz;

        // Casters within the distance of the eye can stand up to distance + radius towards the light from the centre.
        float back = distance + radius;
        var lightView = Matrix4x4.LookAt(center, center + dir, up);
        var projection = Matrix4x4.Ortho(-radius, radius, -radius, radius, -back, radius);
        view = new ShadowView(projection * lightView, center, radius, dir, back + radius);
        return true;
    }

    /// <summary>The eight corners of the camera's view between two depths, in the camera's space.</summary>
    private static void ViewSliceCorners(Camera camera, float near, float far, Span<Vector3> corners)
    {
        float aspect = camera.Aspect;
        int k = 0;
        for (int d = 0; d < 2; d++)
        {
            float z = d == 0 ? near : far;
            float h = camera.Orthographic ? camera.OrthographicSize : z * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            float w = h * aspect;
            corners[k++] = new Vector3(-w, -h, z);
            corners[k++] = new Vector3(w, -h, z);
            corners[k++] = new Vector3(-w, h, z);
            corners[k++] = new Vector3(w, h, z);
        }
    }
}

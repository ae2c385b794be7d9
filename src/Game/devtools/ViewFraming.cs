using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Keeps cameras framing a set of renderers whole as they move. Each renderer counts as boxes that move with what
/// poses it (one per bone slot of a skinned mesh, whose own culling box is loose and follows only its root), so the
/// frame follows the pose. The views take in at once whatever swings out and close in slowly after, so they do
/// not jump with every step of a motion.
/// </summary>
internal sealed class ViewFraming
{
    // Degrees the views look down.
    private const float Pitch = 12f;
    private const float Margin = 1.06f;
    private const float CloseInRate = 1.5f;
    // The closest a view comes however far one zooms in.
    private const float MinDistance = 0.03f;

    private readonly List<(Renderer Renderer, (int Slot, Bounds Box)[]? Slots)> _shapes = [];
    private readonly List<Vector3> _corners = [];
    private readonly List<float> _distances = [];
    private Vector3 _target;
    private bool _framed;

    /// <summary>Frames these renderers from now on, starting afresh.</summary>
    public void Show(IEnumerable<Renderer> renderers)
    {
        _shapes.Clear();
        foreach (var r in renderers) _shapes.Add((r, SlotBoxes(r)));
        _distances.Clear();
        _framed = false;
    }

    /// <summary>
    /// Places each camera at its yaw (plus <paramref name="orbit"/>) looking down at the shown renderers, far enough
    /// back for all of them to fit its view; <paramref name="zoom"/> scales that distance (1: just fitting).
    /// </summary>
    public void Update(IReadOnlyList<(Camera Camera, float Yaw)> views, float orbit, float zoom, float dt)
    {
        CollectCorners();
        if (_corners.Count == 0) return;
        var posed = new Bounds(_corners[0], Vector3.Zero);
        foreach (var c in _corners) posed.Encapsulate(c);
        float k = _framed ? 1f - MathF.Exp(-CloseInRate * dt) : 1f;
        _target = Vector3.Lerp(_target, posed.Center, k);
        while (_distances.Count < views.Count) _distances.Add(0f);
        for (int i = 0; i < views.Count; i++)
        {
            var (cam, yaw) = views[i];
            var dir = Quaternion.Euler(-Pitch, yaw + orbit, 0f) * new Vector3(0f, 0f, 1f);
            float needed = NeededDistance(cam, dir);
            _distances[i] = _framed ? MathF.Max(needed, _distances[i] + (needed - _distances[i]) * k) : needed;
            cam.Owner.Position = _target + dir * MathF.Max(MinDistance, _distances[i] * zoom);
            cam.Owner.LookAt(_target);
        }
        _framed = true;
    }

    // How far back along dir a camera looking at the target must stand for every corner to sit inside its view
    // with a margin, well clear of the near plane.
    private float NeededDistance(Camera cam, Vector3 dir)
    {
        var look = Quaternion.LookRotation(-dir);
        Vector3 right = look * new Vector3(1f, 0f, 0f), up = look * new Vector3(0f, 1f, 0f);
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanH = tanV * MathF.Max(cam.Aspect, 0.05f);
        float distance = 0f;
        foreach (var corner in _corners)
        {
            var p = corner - _target;
            float ahead = -Vector3.Dot(p, dir);
            distance = MathF.Max(distance, Margin * MathF.Abs(Vector3.Dot(p, right)) / tanH - ahead);
            distance = MathF.Max(distance, Margin * MathF.Abs(Vector3.Dot(p, up)) / tanV - ahead);
            distance = MathF.Max(distance, 2f * cam.NearClip - ahead);
        }
        return distance;
    }

    private void CollectCorners()
    {
        _corners.Clear();
        Span<Matrix4x4> palette = stackalloc Matrix4x4[SkinnedMeshRenderer.MaxBones];
        foreach (var (r, slots) in _shapes)
        {
            if (!EngineObject.IsAlive(r) || !r.IsActiveAndEnabled) continue;
            if (slots is null)
            {
                AddCorners(r.Bounds, Matrix4x4.Identity);
                continue;
            }
            int count = 1;
            if (r is SkinnedMeshRenderer skinned) count = skinned.GetPalette(palette);
            else palette[0] = r.Owner.LocalToWorldMatrix;
            foreach (var (slot, box) in slots) AddCorners(box, palette[Math.Min(slot, count - 1)]);
        }
    }

    private void AddCorners(Bounds box, in Matrix4x4 toWorld)
    {
        var e = box.Extents;
        for (int c = 0; c < 8; c++)
        {
            var local = box.Center + new Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);
            _corners.Add(toWorld.MultiplyPoint3x4(local));
        }
    }

    // A mesh's vertices boxed per bone slot, in the space its palette entry (or its object's matrix) maps from;
    // null for renderers without a mesh, which count by their world box.
    private static (int Slot, Bounds Box)[]? SlotBoxes(Renderer r)
    {
        var mesh = r switch { SkinnedMeshRenderer s => s.SharedMesh, MeshRenderer m => m.SharedMesh, _ => null };
        if (mesh is null || mesh.VertexCount == 0) return null;
        var vertices = mesh.VertexSpan;
        var slots = r is SkinnedMeshRenderer ? mesh.BoneSlotSpan : [];
        var boxes = new Dictionary<int, Bounds>();
        for (int i = 0; i < vertices.Length; i++)
        {
            int slot = i < slots.Length ? slots[i] : 0;
            if (boxes.TryGetValue(slot, out var b)) b.Encapsulate(vertices[i]);
            else b = new Bounds(vertices[i], Vector3.Zero);
            boxes[slot] = b;
        }
        var result = new (int, Bounds)[boxes.Count];
        int n = 0;
        foreach (var (slot, box) in boxes) result[n++] = (slot, box);
        return result;
    }
}

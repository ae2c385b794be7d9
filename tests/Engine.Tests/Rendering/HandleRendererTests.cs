/*
 * Checks the outline points a HandleRenderer produces and the conditions under which it is drawn.
 * The first test switches one handle from ring to arrow and compares its world points with the
 * node's position, rotation and scale; the second counts draw items as the material and size
 * change.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class HandleRendererTests
{
    [Fact]
    public void A_ring_lies_about_its_local_z_axis_and_an_arrow_runs_along_it_both_scaled_with_the_object()
    {
        using var host = new TestHost();
        var node = new SceneObject("handle") { Position = new Vector3(1f, 2f, 3f), Rotation = Quaternion.Euler(0f, 90f, 0f), LocalScale = Vector3.One * 2f };
        var handle = node.AddComponent<HandleRenderer>();
        handle.Size = 0.5f;
        var ring = handle.GetWorldPoints().ToArray();
        // The extra point repeats the first one, which closes the line into a ring.
        Assert.Equal(HandleRenderer.RingSegments + 1, ring.Length);
        Assert.True((ring[0] - ring[^1]).Magnitude < 1e-5f);
        // Turned so that the local Z axis is world X: the ring stands in the world YZ plane, radius 0.5 × 2.
        Assert.All(ring, p => Assert.Equal(1f, p.X, 4));
        Assert.All(ring, p => Assert.Equal(1f, (p - node.Position).Magnitude, 4));

        handle.Shape = HandleShape.Arrow;
        var arrow = handle.GetWorldPoints().ToArray();
        // The points run from the origin through the base of the head to the tip. The length is
        // 0.5 × 2 = 1, so the tip is at x = 1 + 1 = 2.
        Assert.Equal(3, arrow.Length);
        Assert.True((arrow[0] - node.Position).Magnitude < 1e-5f);
        Assert.True((arrow[2] - new Vector3(2f, 2f, 3f)).Magnitude < 1e-4f);
        Assert.True((arrow[1] - new Vector3(2f - 2f * 0.5f * HandleRenderer.HeadShare, 2f, 3f)).Magnitude < 1e-4f);
    }

    [Fact]
    public void A_handle_is_drawn_only_with_a_material_and_a_size()
    {
        using var host = new TestHost();
        var cam = new SceneObject("cam") { Position = new Vector3(0f, 0f, -5f) }.AddComponent<Camera>();
        var handle = new SceneObject("handle").AddComponent<HandleRenderer>();
        var list = new CameraDrawList();
        // Counts both lists, so the result does not depend on which queue the material selects.
        int Drawn()
        {
            RenderWorld.Current.Collect(cam, list);
            return list.Opaque.Count + list.Transparent.Count;
        }
        Assert.Equal(0, Drawn());
        handle.SharedMaterial = new Material(Shader.Find("Particles/Additive"));
        // Size has not been set, so its default must already be above zero.
        Assert.Equal(1, Drawn());
        handle.Size = 0f;
        Assert.Equal(0, Drawn());
    }
}

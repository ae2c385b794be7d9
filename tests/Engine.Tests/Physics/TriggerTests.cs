/*
 * Checks which trigger messages are sent, to whom and in what order, as objects meet, overlap,
 * part, change layer, or are disabled or destroyed. Journals on the objects write to one shared
 * list, so a frame's messages can be compared as a whole. The list is cleared between steps to
 * separate one frame from the next. Within a frame the updates run before the trigger step, so a
 * move made in OnUpdate counts in that same frame.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class TriggerTests
{
    private sealed class Journal : Component, ITriggerListener
    {
        /// <summary>
        /// Null until Listen sets it, so a journal has to be added through Listen before a step
        /// that could send it a message.
        /// </summary>
        public List<string> Lines = null!;
        public void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Name}");
    }

    private sealed class LateMover : Component
    {
        public Vector3 Step;
        /// <summary>
        /// Moves by a fixed amount per frame and ignores the frame time, so positions can be
        /// counted in steps.
        /// </summary>
        protected override void OnUpdate() => Owner.Position += Step;
    }

    private static Journal Listen(Collider c, string name, List<string> lines)
    {
        // The messages print object names, so the owner is renamed to the short name the test
        // expects to read.
        c.Owner.Name = name;
        var j = c.Owner.AddComponent<Journal>();
        j.Lines = lines;
        return j;
    }

    // A kinematic bullet trigger passing a solid target: it enters, stays while inside, and exits once past.
    [Fact]
    public void Enter_stay_and_exit_reach_both_objects_in_order()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        // The box reaches 0.5 from its centre and the bullet has radius 0.25, so they overlap
        // while the bullet's x is between -0.75 and 0.75.
        var target = Shapes.Box(Vector3.Zero, V(1, 1, 1));
        var bullet = Shapes.Sphere(V(-1.2f, 0, 0), 0.25f, trigger: true);
        bullet.Owner.AddComponent<RigidBody>().IsKinematic = true;
        Listen(target, "target", lines);
        Listen(bullet, "bullet", lines);
        bullet.Owner.AddComponent<LateMover>().Step = V(0.4f, 0, 0);

        host.Step(1); // x = -0.8: apart
        Assert.Empty(lines);
        host.Step(1); // x = -0.4: touching
        // The trigger's side is told first, then the solid one. The frame of entry sends no stay
        // message.
        Assert.Equal(["bullet enter target", "target enter bullet"], lines);
        lines.Clear();
        host.Step(2); // 0.0, 0.4: still touching
        // Two frames with two listeners give four lines.
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Contains(" stay ", l));
        lines.Clear();
        host.Step(1); // 0.8: past
        Assert.Equal(["bullet exit target", "target exit bullet"], lines);
        lines.Clear();
        host.Step(2);
        Assert.Empty(lines);
    }

    // Only the listeners an object holds now hear its contacts: one added during the contact starts hearing it,
    // one destroyed stops, and the contact goes on for the other side.
    [Fact]
    public void Listeners_added_or_destroyed_during_a_contact_hear_only_while_they_are_there()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        var target = Shapes.Box(Vector3.Zero, V(1, 1, 1));
        var zone = Shapes.Sphere(V(0.2f, 0, 0), 0.25f, trigger: true);
        zone.Owner.AddComponent<RigidBody>().IsKinematic = true;
        target.Owner.Name = "target";
        var zoneJournal = Listen(zone, "zone", lines);
        host.Step(1);
        // The target has no journal yet, so the contact produces one line instead of two.
        Assert.Equal(["zone enter target"], lines);

        lines.Clear();
        // Joins when the contact already exists, so its first message is a stay, not an enter.
        var late = Listen(target, "target", lines);
        host.Step(1);
        Assert.Equal(["zone stay target", "target stay zone"], lines);

        lines.Clear();
        // Destruction takes effect at the end of the frame, so the next step may still write
        // lines. They are cleared, and the step after that must be silent.
        EngineObject.Destroy(late);
        EngineObject.Destroy(zoneJournal);
        host.Step(1);
        lines.Clear();
        host.Step(1);
        Assert.Empty(lines);
        // Hears a stay straight away, which shows that the contact lived on while nobody listened.
        var again = Listen(zone, "zone", lines);
        host.Step(1);
        Assert.Equal(["zone stay target"], lines);
        Assert.True(again.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(true, false)]  // the trigger's object is destroyed
    [InlineData(false, false)] // the solid object is destroyed
    [InlineData(true, true)]   // the trigger collider is only disabled
    public void Destroying_or_disabling_one_side_ends_the_contact_for_the_other(bool removeTrigger, bool disableOnly)
    {
        using var host = new TestHost();
        var lines = new List<string>();
        var solid = Shapes.Box(Vector3.Zero, V(1, 1, 1));
        // The body gives the pair its moving side; with gravity off the solid stays inside the
        // zone.
        solid.Owner.AddComponent<RigidBody>().UseGravity = false;
        var zone = Shapes.Sphere(Vector3.Zero, 1f, trigger: true);
        Listen(solid, "solid", lines);
        Listen(zone, "zone", lines);
        host.Step(2);
        Assert.Contains("solid enter zone", lines);
        lines.Clear();

        // The cast is needed because the two branches have different types and var gives the
        // compiler no target type.
        var gone = removeTrigger ? (Collider)zone : solid;
        if (disableOnly) gone.Enabled = false;
        else
        {
            // Destruction lands at the end of the frame, after that frame's trigger step.
            EngineObject.Destroy(gone.Owner);
            host.Step(1);
            lines.Clear();
        }
        host.Step(1);
        // Two journals remain when a collider is only disabled, so both hear the exit. A destroyed
        // object takes its journal with it, so just the survivor is told, and it can still read
        // the name of the one that left.
        string survivor = removeTrigger ? "solid" : "zone";
        string removed = removeTrigger ? "zone" : "solid";
        if (disableOnly) Assert.Equal(["zone exit solid", "solid exit zone"], lines);
        else Assert.Equal([$"{survivor} exit {removed}"], lines);
        lines.Clear();
        host.Step(2);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("body", true)]
    [InlineData("controller", true)]
    public void A_contact_needs_a_moving_side(string mover, bool expectContact)
    {
        using var host = new TestHost();
        var lines = new List<string>();
        var zone = Shapes.Sphere(Vector3.Zero, 1f, trigger: true);
        Listen(zone, "zone", lines);
        // The controller's feet are at -0.5 and its height is 1.6, so it overlaps the zone around
        // the origin. It counts as a moving side without a RigidBody.
        Collider other = mover == "controller" ? Shapes.Controller(V(0, -0.5f, 0)) : Shapes.Box(Vector3.Zero, V(1, 1, 1));
        if (mover == "body") other.Owner.AddComponent<RigidBody>().IsKinematic = true;
        host.Step(1);
        // Only the zone has a journal, so a contact gives exactly one line in this single step.
        Assert.Equal(expectContact, lines.Count == 1);
    }

    [Fact]
    public void Layers_that_do_not_collide_make_no_contact()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        Layers.Define(10, "BulletPlayer");
        // The box below stays on layer 0, so this one entry has to suppress the contact, although
        // the shapes overlap and one side has a body.
        Layers.SetCollision(10, 0, false);
        var zone = Shapes.Sphere(Vector3.Zero, 1f, layer: 10, trigger: true);
        zone.Owner.AddComponent<RigidBody>().IsKinematic = true;
        Listen(zone, "zone", lines);
        Shapes.Box(Vector3.Zero, V(1, 1, 1));
        host.Step(2);
        Assert.Empty(lines);
    }

    // Bullets crowded in one spot on a layer that ignores itself meet the target, never each other; once the
    // layer pairs with itself they do, and a bullet moved to a layer the target ignores leaves it.
    [Fact]
    public void A_crowd_on_a_layer_that_ignores_itself_meets_only_others()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        Layers.Define(10, "BulletPlayer");
        Layers.Define(11, "Ghost");
        Layers.SetCollision(10, 10, false);
        Layers.SetCollision(11, 0, false);
        Listen(Shapes.Box(Vector3.Zero, V(2, 2, 2)), "target", lines);
        var bullets = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            // The centres lie between 0 and 0.11 with radius 0.3, so every bullet overlaps the
            // others and the target. The layer matrix alone decides which pairs count.
            var b = Shapes.Sphere(V(i * 0.01f, 0, 0), 0.3f, layer: 10, trigger: true);
            b.Owner.AddComponent<RigidBody>().IsKinematic = true;
            Listen(b, $"b{i}", lines);
            bullets.Add(b);
        }
        host.Step(1);
        // 12 bullets meet the target and both sides report: 24 lines. A single bullet pair would
        // add two more.
        Assert.Equal(24, lines.Count);
        Assert.Equal(12, lines.Count(l => l.StartsWith("target enter ")));

        lines.Clear();
        Layers.SetCollision(10, 10, true);
        host.Step(1);
        // 12 bullets form 12 × 11 / 2 = 66 pairs with two messages each, 132 in all. The filter
        // leaves out the target's contacts, which go on as stay messages.
        Assert.Equal(12 * 11, lines.Count(l => l.Contains(" enter b")));

        lines.Clear();
        // Layer 11 ignores layer 0, so the running contact must end with an exit on both sides
        // although nothing has moved.
        bullets[0].Owner.Layer = 11;
        host.Step(1);
        Assert.Contains("b0 exit target", lines);
        Assert.Contains("target exit b0", lines);
    }
}

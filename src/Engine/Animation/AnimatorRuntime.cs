/*
 * Plays an animator controller on a tree of scene objects. Evaluate drives a frame: it binds clips
 * to nodes on first use, advances the layers' clocks, takes transitions, samples the clips into
 * pose buffers, writes the result to the nodes and then dispatches the events collected on the
 * way. Play, CrossFade, Stop and the setters change state alone, so nodes move at the next
 * Evaluate. Clip bindings, masks and pose buffers share the index order of _nodes and
 * _floatTargets; Commit therefore replaces or clears them together, while Unbind makes the next
 * Evaluate build a new order.
 */
namespace VarminaDrive.Engine;

/// <summary>
/// One animated object's playing state for a controller: parameter values, per layer the playing state and the
/// state being faded to, and the nodes its clips drive. Shared by <see cref="Animator"/> and <see cref="ClipPlayer"/>.
/// </summary>
internal sealed class AnimatorRuntime
{
    /// <summary>
    /// Bit flags held per node in _channels: a node driven in position and rotation has 1 | 2 = 3,
    /// and Write then leaves its scale alone.
    /// </summary>
    private const byte PositionChannel = 1, RotationChannel = 2, ScaleChannel = 4;
    /// <summary>
    /// Caps the loops CollectEvents walks in one step. A 20 second step over a 1 second clip
    /// collects the events of its first eight loops and drops the rest, though the clock still
    /// moves the full distance.
    /// </summary>
    private const int MaxLoopsPerFrame = 8;

    private readonly SceneObject _root;
    private readonly AnimatorController _controller;
    /// <summary>
    /// Runs parallel to the controller's parameter list, with its size fixed at construction.
    /// Booleans and triggers are stored as floats too, where anything but 0 counts as true.
    /// </summary>
    private readonly float[] _values;
    private readonly LayerRuntime[] _layers;
    /// <summary>
    /// CollectEvents adds here while FireEvents walks _firingEvents; with two lists, a handler that
    /// evaluates again cannot change the list being walked.
    /// </summary>
    private readonly List<AnimationEvent> _pendingEvents = new();
    private readonly List<AnimationEvent> _firingEvents = new();
    /// <summary>
    /// True while handlers run. A nested Evaluate still poses the nodes but leaves its events to
    /// the outer FireEvents.
    /// </summary>
    private bool _dispatching;

    // Node binding, made on first evaluation and by Rebind.
    private bool _bound;
    /// <summary>
    /// Asked at each bone lookup, so binding uses the map current at that moment and not one
    /// captured at construction.
    /// </summary>
    private readonly Func<HumanoidMap> _humanoidSource;
    /// <summary>
    /// _nodes, _channels and the node arrays of the pose buffers are parallel: index i means the
    /// same node in all of them.
    /// </summary>
    private SceneObject[] _nodes = [];
    private byte[] _channels = [];
    /// <summary>
    /// _rest is the base each pose starts from, _pose gathers the layers from the bottom up, and _a
    /// and _b are scratch for one layer's source and fade target. Their arrays are null until the
    /// first Commit.
    /// </summary>
    private PoseBuffer _rest, _pose, _a, _b;
    private FloatTarget[] _floatTargets = [];
    /// <summary>
    /// Maps each node to its index in _rest as of the last Commit. It outlives Unbind so that the
    /// next Commit can carry rest poses over to new indices.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _restOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Reads the controller but touches no node; binding waits for the first Evaluate. A layer
    /// without a default state stays idle until Play or CrossFade gives it one.
    /// </summary>
    public AnimatorRuntime(SceneObject root, AnimatorController controller, Func<HumanoidMap> humanoid)
    {
        _root = root;
        _humanoidSource = humanoid;
        _controller = controller;
        var parameters = controller.Parameters;
        _values = new float[parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = parameters[i].DefaultValue;
        _layers = new LayerRuntime[controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var def = controller.Layers[i];
            // Layer 0 is the base and has weight 1 whatever its definition says; SetLayerWeight
            // refuses to change it.
            var layer = new LayerRuntime(def) { Weight = i == 0 ? 1f : MathUtil.Clamp01(def.DefaultWeight) };
            if (def.DefaultState is not null) layer.Current.Enter(def.DefaultState, 0f);
            _layers[i] = layer;
        }
    }

    public AnimatorController Controller => _controller;
    public int LayerCount => _layers.Length;
    public int ParameterCount => _values.Length;

    private HumanoidMap Humanoid => _humanoidSource();

    // ---- parameters ----

    public float GetValue(int index) => _values[index];
    /// <summary>
    /// The index is not range checked here, so a bad one throws, whereas the layer queries return
    /// defaults.
    /// </summary>
    public void SetValue(int index, float value) => _values[index] = value;

    // ---- layers and states ----

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 and unknown layers are ignored silently.
        if (layer <= 0 || layer >= _layers.Length) return;
        // A NaN weight would pass the weight <= 0 test in Pose and spread into the blended nodes,
        // so it counts as 0.
        _layers[layer].Weight = float.IsNaN(weight) ? 0f : MathUtil.Clamp01(weight);
    }

    /// <summary>
    /// Ordinal match; the first layer wins when names repeat. The -1 for no match can be passed on
    /// to the info queries, which answer it with defaults.
    /// </summary>
    public int FindLayer(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (string.Equals(_layers[i].Def.Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The unsigned cast folds both bounds into one test: -1 becomes 4294967295 and fails.
    /// </summary>
    public bool IsValidLayer(int layer) => (uint)layer < (uint)_layers.Length;

    public AnimatorStateInfo CurrentInfo(int layer) => IsValidLayer(layer) ? _layers[layer].Current.Info : default;

    /// <summary>
    /// The state being faded to, or default when the layer is not fading.
    /// </summary>
    public AnimatorStateInfo NextInfo(int layer) =>
        IsValidLayer(layer) && _layers[layer].Next is { } next ? next.Info : default;

    public bool IsInTransition(int layer) => IsValidLayer(layer) && _layers[layer].Next is not null;

    public AnimatorState? FindState(int layer, string name) => IsValidLayer(layer) ? _layers[layer].Def.FindState(name) : null;

    /// <summary>Switches a layer to a state at once, at a normalised time.</summary>
    public void Play(int layer, AnimatorState state, float normalizedTime)
    {
        var l = _layers[layer];
        // Drops any fade under way; the current slot is then re-entered with the new state.
        l.Next = null;
        // Enter takes seconds: 0.5 in a 4 second state starts at 2. Negative values start at 0,
        // and values above 1 are kept, which puts a looping state in a later loop.
        l.Current.Enter(state, Math.Max(0f, normalizedTime) * state.Length);
    }

    /// <summary>Fades a layer to a state over <paramref name="seconds"/>; a fade under way is cut and its target becomes the source.</summary>
    public void CrossFade(int layer, AnimatorState state, float seconds)
    {
        var l = _layers[layer];
        // Without a source state or a positive, finite duration there is nothing to fade, so the
        // state is entered at once. The negated comparison also catches NaN. This keeps
        // FadeDuration above 0 whenever Next is set, and Pose divides by it.
        if (l.Current.State is null || !(seconds > 0f) || float.IsInfinity(seconds))
        {
            Play(layer, state, 0f);
            return;
        }
        // Fading A to B when C is requested: the swap makes B current, which frees A's slot to be
        // Spare and take C. Without it, Spare would be B's own slot and B would be overwritten.
        if (l.Next is not null) l.SwapSlots();
        var spare = l.Spare;
        spare.Enter(state, 0f);
        l.Next = spare;
        l.FadeElapsed = 0f;
        l.FadeDuration = seconds;
    }

    /// <summary>Stops a layer: it plays nothing until a state is played again.</summary>
    public void Stop(int layer)
    {
        var l = _layers[layer];
        // Once no layer contributes, Pose writes nothing and the nodes hold their last pose. While
        // another layer still plays, they are built from the rest pose without this layer.
        l.Next = null;
        l.Current.State = null;
        l.Current.Binding = null;
    }

    // ---- the frame ----

    /// <summary>Advances every layer by <paramref name="delta"/> seconds, takes transitions, poses the nodes and fires events.</summary>
    public void Evaluate(float delta)
    {
        // Negative, NaN and infinite steps count as 0: no time passes, but transitions, posing and
        // events still run.
        if (!(delta > 0f) || float.IsInfinity(delta)) delta = 0f;
        if (!_bound) Bind();
        // All clocks move before any transition is judged, so exit times see this frame's time and
        // a state entered below is not also advanced by this delta.
        for (int i = 0; i < _layers.Length; i++) Advance(_layers[i], delta, i);
        // Layers go in index order and share the parameters: a trigger used up by layer 0 is
        // already 0 when layer 1 looks at it.
        for (int i = 0; i < _layers.Length; i++) TakeTransition(i);
        // Comes after the transitions, which may have entered states with other clips, and before
        // Pose, because Sample skips a slot that has no binding.
        for (int i = 0; i < _layers.Length; i++)
        {
            EnsureBinding(_layers[i].Current);
            if (_layers[i].Next is { } next) EnsureBinding(next);
        }
        Pose();
        // Last, so handlers find the nodes already posed and can call back into this object after
        // the frame's work is done.
        FireEvents();
    }

    private void Advance(LayerRuntime layer, float delta, int index)
    {
        if (layer.Current.State is null) return;
        // An upper layer at weight 0 keeps its clock running but stays silent.
        bool eventsOn = index == 0 || layer.Weight > 0f;
        if (layer.Next is null)
        {
            Step(layer.Current, delta, eventsOn);
            return;
        }
        // While fading only the state faded to fires its events; the one fading out has been left.
        Step(layer.Current, delta, collect: false);
        Step(layer.Next, delta, eventsOn);
        layer.FadeElapsed += delta;
        // With a duration of 0.25 and steps of 0.1 the fade ends on the third step, at 0.3. Next
        // is cleared after the swap because SwapSlots does nothing when Next is null.
        if (layer.FadeElapsed >= layer.FadeDuration)
        {
            layer.SwapSlots();
            layer.Next = null;
        }
    }

    private void Step(Slot slot, float delta, bool collect)
    {
        var state = slot.State!;
        double previous = slot.Time;
        // PreviousTime and Time bound the window just played; ExitReached reads both to see
        // whether an exit point was crossed.
        double now = previous + (double)delta * state.Speed;
        // Playing backwards stops at the start of the state and does not wrap to its end.
        if (now < 0d) now = 0d;
        slot.PreviousTime = previous;
        slot.Time = now;
        // Fresh lets the first step include an event exactly at the start time. It is cleared even
        // when events are off, so that event does not turn up late.
        bool fresh = slot.Fresh;
        slot.Fresh = false;
        if (collect && state.Clip is { } clip && clip.Events.Count > 0) CollectEvents(clip, previous, now, fresh);
    }

    // Fires each event once per pass of playback over its time: windows of successive frames join without gaps.
    private void CollectEvents(AnimationClip clip, double from, double to, bool includeStart)
    {
        // The window is open at from and closed at to, unless includeStart closes it at from as
        // well. The early breaks depend on events being in rising time order. If to lies before
        // from, as in backward play, nothing is collected.
        var events = clip.Events;
        float length = clip.Length;
        if (!clip.Loop)
        {
            // A window that starts past the end of a one-shot clip has nothing left. One that
            // crosses the end is cut at length, so an event exactly at length fires once.
            if (from > length) return;
            double end = Math.Min(to, length);
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > length) break;
                if ((includeStart ? t >= from : t > from) && t <= end) _pendingEvents.Add(events[i]);
            }
            return;
        }
        // For length 2 and a window from 3.5 to 4.5, loop is 1 and local 1.5. The first pass
        // collects after 1.5 up to 2, the second from 0 up to 0.5 of the next loop.
        long loop = (long)Math.Floor(from / length);
        double local = from - loop * (double)length;
        // A window that starts right on a loop boundary has not yet passed that loop's start.
        bool inclusive = includeStart || (local <= 0d && from > 0d);
        for (int pass = 0; pass < MaxLoopsPerFrame; pass++)
        {
            double loopStart = loop * (double)length;
            double localEnd = Math.Min(to - loopStart, length);
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > localEnd) break;
                if (inclusive ? t >= local : t > local) _pendingEvents.Add(events[i]);
            }
            // A window ending exactly on a loop boundary stops here. The next window starts with
            // local at 0 and is inclusive, so an event at time 0 fires then, and once.
            if (to <= loopStart + length) break;
            loop++;
            local = 0d;
            inclusive = true;
        }
    }

    /// <summary>
    /// Takes at most one transition per layer in an Evaluate. Any-state transitions are tried
    /// before the state's own, each list in order, and the first that can fire wins.
    /// </summary>
    private void TakeTransition(int index)
    {
        var layer = _layers[index];
        // During a fade the target already counts as the playing state.
        var playing = layer.Next ?? layer.Current;
        if (playing.State is null) return;
        var any = layer.Def.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Otherwise an any-state transition whose conditions keep holding would restart its
            // own target each frame.
            if (ReferenceEquals(t.Target, playing.State) && !t.CanRestartTarget) continue;
            if (CanFire(t, playing)) { Fire(index, t); return; }
        }
        // A state's own transitions wait until the fade into it is over; the any-state ones above
        // may cut the fade short.
        if (layer.Next is not null) return;
        var own = playing.State.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], playing)) { Fire(index, own[i]); return; }
        }
    }

    /// <summary>
    /// The exit time, if set, and all conditions must hold in the same Evaluate. Nothing is changed
    /// here; Fire resets the triggers.
    /// </summary>
    private bool CanFire(AnimatorTransition t, Slot source)
    {
        var conditions = t.ConditionList;
        if (t.ExitTime is float exit)
        {
            if (!ExitReached(source, exit)) return false;
        }
        else if (conditions.Count == 0) return false; // would fire every frame
        // Parallel to the conditions: indices[i] is the parameter slot that conditions[i] tests.
        var indices = t.ResolveParameters(_controller);
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = indices[i];
            if ((uint)p >= (uint)_values.Length) return false; // unknown, or added after this animator started
            float v = _values[p];
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A state that does not loop stays past its exit point, so this remains true. A looping one is
    /// true just on the step that crosses the point, and a condition that turns true later waits
    /// for the next crossing.
    /// </summary>
    private static bool ExitReached(Slot slot, float exit)
    {
        var state = slot.State!;
        float length = state.Length;
        double now = slot.Time / length;
        if (!state.Loops) return now >= exit;
        if (now < exit) return false;
        double before = slot.PreviousTime / length;
        if (before < exit) return true;
        // Looping: the exit point comes round again each loop.
        double fraction = exit - Math.Floor(exit);
        // The first repeat of the exit point after before. With exit 0.75 and a step from 1.7 to
        // 1.8: floor(0.95) is 0, the point is 1.75, and it is reached. Starting exactly at 1.75
        // gives 2.75, so a crossing is not counted twice.
        double nextPoint = fraction + Math.Floor(before - fraction) + 1d;
        return now >= nextPoint;
    }

    private void Fire(int layer, AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        var indices = t.ResolveParameters(_controller);
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = indices[i];
            // Uses up the triggers this transition tests, so one set trigger does not fire again
            // next frame. Other parameter types keep their values.
            if ((uint)p < (uint)_values.Length && _controller.Parameters[p].Type == ParameterType.Trigger) _values[p] = 0f;
        }
        CrossFade(layer, t.Target, t.Duration);
        // The state entered this frame is already sampled at its start; its events at time 0 fire now.
        var entered = _layers[layer].Next ?? _layers[layer].Current;
        // A zero step on a fresh slot has a window holding just its start. It clears Fresh, so the
        // next frame does not collect the same event again; the else branch clears it for a silent
        // layer.
        if (layer == 0 || _layers[layer].Weight > 0f) Step(entered, 0f, collect: true);
        else entered.Fresh = false;
    }

    // ---- pose ----

    private void Pose()
    {
        int n = _nodes.Length;
        int f = _floatTargets.Length;
        if (n == 0 && f == 0) return;
        // Starting from rest each frame means a node the playing clips do not drive returns to its
        // rest value and does not keep what an earlier clip left there.
        _pose.CopyFrom(_rest);
        bool any = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            float weight = i == 0 ? 1f : layer.Weight;
            if (weight <= 0f || layer.Current.State is null) continue;
            any = true;
            // At full weight, with no fade and no mask, blending would just yield the sample, so
            // it goes straight into _pose. Channels the clip has no keys for keep the lower
            // layers' values.
            if (layer.Next is null && weight >= 1f && layer.MaskWeights is null)
            {
                Sample(layer.Current, _pose); // replaces what lies beneath outright
                continue;
            }
            // Both scratch poses start as the pose below, so a channel without keys blends toward
            // itself and stays put. With 2 below, a sampled 4 and weight 0.5, the result is 3.
            _a.CopyFrom(_pose);
            Sample(layer.Current, _a);
            if (layer.Next is not null)
            {
                _b.CopyFrom(_pose);
                Sample(layer.Next, _b);
                // First the fade mixes the layer's two states, 0.1 of 0.4 seconds giving 0.25, and
                // then the layer's weight and mask apply to that mix. The mask must not be used in
                // both steps.
                _a.BlendToward(_b, MathUtil.Clamp01(layer.FadeElapsed / layer.FadeDuration), null);
            }
            _pose.BlendToward(_a, weight, layer.MaskWeights);
        }
        // Nothing playing: the nodes keep whatever pose they have.
        if (any) Write();
    }

    /// <summary>
    /// Overwrites just the channels that have keys and leaves the rest of the buffer as the caller
    /// prepared it.
    /// </summary>
    private void Sample(Slot slot, PoseBuffer into)
    {
        var state = slot.State!;
        var clip = state.Clip;
        if (clip is null) return;
        var binding = slot.Binding;
        if (binding is null) return;
        float length = clip.Length;
        // In a clip of length 2, slot time 5 samples at 1 when looping and holds at 2 otherwise.
        // The remainder is taken in double and narrowed afterwards, which keeps precision after
        // long play.
        float time = (float)(clip.Loop ? slot.Time % length : Math.Min(slot.Time, length));
        var interpolation = clip.Interpolation;
        var tracks = clip.BoneTracks;
        // Binding entries are matched to tracks by position; tracks beyond the end of the
        // binding's array are skipped.
        for (int i = 0; i < tracks.Count && i < binding.Nodes.Length; i++)
        {
            int node = binding.Nodes[i];
            // -1 marks a track whose node was not found at binding.
            if (node < 0) continue;
            var track = tracks[i];
            if (track.Positions.Count > 0)
            {
                track.Positions.Locate(time, interpolation, out var a, out var b, out float t);
                into.Positions[node] = Vector3.LerpUnclamped(a, b, t);
            }
            if (track.Rotations.Count > 0)
            {
                track.Rotations.Locate(time, interpolation, out var a, out var b, out float t);
                // Exactly on a key the rotation is used as stored, without going through the
                // slerp.
                into.Rotations[node] = t == 0f ? a : Quaternion.SlerpUnclamped(a, b, t);
            }
            if (track.Scales.Count > 0)
            {
                track.Scales.Locate(time, interpolation, out var a, out var b, out float t);
                into.Scales[node] = Vector3.LerpUnclamped(a, b, t);
            }
        }
        var floats = clip.FloatTracks;
        for (int i = 0; i < floats.Count && i < binding.Floats.Length; i++)
        {
            int target = binding.Floats[i];
            if (target < 0) continue;
            floats[i].Keys.Locate(time, interpolation, out float a, out float b, out float t);
            into.Floats[target] = a + (b - a) * t;
        }
    }

    private void Write()
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            // A destroyed node keeps its index, since removing it would shift the indices held by
            // bindings and masks.
            if (node.IsDestroyed) continue;
            // The flags combine all registered clips: a node whose position is keyed by one clip
            // gets its rest position written while another clip, without position keys, plays.
            byte ch = _channels[i];
            if ((ch & PositionChannel) != 0) node.LocalPosition = _pose.Positions[i];
            if ((ch & RotationChannel) != 0) node.LocalRotation = _pose.Rotations[i];
            if ((ch & ScaleChannel) != 0) node.LocalScale = _pose.Scales[i];
        }
        for (int i = 0; i < _floatTargets.Length; i++)
        {
            var target = _floatTargets[i];
            if (target.Owner.IsDestroyed) continue;
            target.Receiver.SetAnimatedFloat(target.Property, _pose.Floats[i]);
        }
    }

    // ---- events ----

    private void FireEvents()
    {
        if (_pendingEvents.Count == 0 || _dispatching) return;
        // Reset in the finally block, so a handler that throws does not block all later events.
        _dispatching = true;
        try
        {
            // Handlers may evaluate this animator again; what that collects is fired by this loop.
            for (int round = 0; round < 4 && _pendingEvents.Count > 0; round++)
            {
                _firingEvents.Clear();
                // Moves the batch over so that handlers can add to _pendingEvents during the walk;
                // the next round picks those up.
                _firingEvents.AddRange(_pendingEvents);
                _pendingEvents.Clear();
                for (int i = 0; i < _firingEvents.Count; i++)
                {
                    // A handler may destroy the root; the events left are then discarded.
                    if (_root.IsDestroyed) break;
                    AnimationEventDispatch.Dispatch(_root, _firingEvents[i], _controller.Name);
                }
            }
            // Whatever is still pending after four rounds is dropped, so a handler that raises new
            // events each time cannot hold the frame forever.
            _pendingEvents.Clear();
            _firingEvents.Clear();
        }
        finally { _dispatching = false; }
    }

    // ---- binding ----

    /// <summary>
    /// Forgets the nodes found so far; the next evaluation finds them again. Nodes met before keep their rest pose;
    /// new ones take their current pose as rest.
    /// </summary>
    public void Unbind()
    {
        // Leaves _nodes, _rest, _restOf and _floatTargets in place, because Commit reads the
        // earlier rest values from them. The next Evaluate calls Bind before anything needs
        // _table.
        _bound = false;
        _table = null;
        _clipBindings.Clear();
        foreach (var layer in _layers)
        {
            layer.SlotA.Binding = null;
            layer.SlotB.Binding = null;
        }
    }

    /// <summary>
    /// The growing form of the binding. Entries are appended and not moved, so indices already
    /// stored in clip bindings stay valid when a later clip adds nodes; Commit copies the lists
    /// into arrays.
    /// </summary>
    private sealed class NodeTable
    {
        public readonly List<SceneObject> Nodes = new();
        public readonly List<byte> Channels = new();
        public readonly Dictionary<SceneObject, int> Index = new(ReferenceEqualityComparer.Instance);
        public readonly List<FloatTarget> Floats = new();
    }

    /// <summary>
    /// Null before the first Bind and after Unbind.
    /// </summary>
    private NodeTable? _table;

    /// <summary>
    /// Registers each distinct clip once, even if several states share it, and commits once at the
    /// end so the buffers are sized for all of them.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        _table = new NodeTable();
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var layer in _controller.Layers)
            foreach (var state in layer.StateList)
                if (state.Clip is { } clip && seen.Add(clip)) Register(clip);
        Commit();
    }

    // Clips put on states after binding (rare) are bound on first use and grow the table.
    private void EnsureBinding(Slot slot)
    {
        var clip = slot.State?.Clip;
        if (clip is null) { slot.Binding = null; return; }
        // The usual case each frame: the slot is already bound to this clip.
        if (slot.Binding is not null && ReferenceEquals(slot.Binding.Clip, clip)) return;
        if (_clipBindings.TryGetValue(clip, out var known)) { slot.Binding = known; return; }
        var table = _table!;
        int before = table.Nodes.Count, floatsBefore = table.Floats.Count;
        Register(clip);
        if (table.Nodes.Count != before || table.Floats.Count != floatsBefore) Commit();
        // Set last, because Commit clears the slots' bindings.
        slot.Binding = _clipBindings[clip];
    }

    /// <summary>
    /// Keyed by clip identity. The indices inside belong to the current _table, so Unbind drops
    /// both together.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> _clipBindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns a clip's tracks into pose indices, adding nodes to the table as needed. It does not
    /// resize the pose buffers, so callers run Commit when the table has grown.
    /// </summary>
    private ClipBinding Register(AnimationClip clip)
    {
        var table = _table!;
        var tracks = clip.BoneTracks;
        var nodes = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var node = Resolve(track.Path, track.Bone);
            if (node is null)
            {
                nodes[i] = -1;
                string what = track.Bone.HasValue ? $"bone {track.Bone.Value}" : $"'{track.Path}'";
                Log.WarnOnce($"anim-node:{clip.Name}:{_root.Name}:{what}", $"Clip '{clip.Name}' animates {what}, which '{_root.Name}' does not have.");
                continue;
            }
            // Tracks that reach the same node, within a clip or across clips, share one index;
            // that is what lets their poses blend.
            if (!table.Index.TryGetValue(node, out int index))
            {
                index = table.Nodes.Count;
                table.Index[node] = index;
                table.Nodes.Add(node);
                table.Channels.Add(0);
            }
            byte ch = table.Channels[index];
            if (track.HasPosition) ch |= PositionChannel;
            if (track.HasRotation) ch |= RotationChannel;
            if (track.HasScale) ch |= ScaleChannel;
            table.Channels[index] = ch;
            nodes[i] = index;
        }
        var floatTracks = clip.FloatTracks;
        var floats = new int[floatTracks.Count];
        for (int i = 0; i < floatTracks.Count; i++) floats[i] = ResolveFloat(clip, floatTracks[i]);
        var binding = new ClipBinding(clip, nodes, floats);
        _clipBindings[clip] = binding;
        return binding;
    }

    /// <summary>
    /// The first live component on the node that offers the property becomes the target. The value
    /// it reports now is kept as rest. Returns -1, with a warning, if there is none.
    /// </summary>
    private int ResolveFloat(AnimationClip clip, FloatTrack track)
    {
        var table = _table!;
        var node = Resolve(track.Path, null);
        if (node is not null)
        {
            var components = node.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not IAnimatedFloats receiver || components[c].IsDestroyed) continue;
                if (!receiver.TryGetAnimatedFloat(track.Property, out float rest)) continue;
                // Clips animating the same property of the same component must share an index, or
                // their values would not blend with each other.
                for (int k = 0; k < table.Floats.Count; k++)
                    if (ReferenceEquals(table.Floats[k].Receiver, receiver) && table.Floats[k].Property == track.Property) return k;
                table.Floats.Add(new FloatTarget(components[c], receiver, track.Property, rest));
                return table.Floats.Count - 1;
            }
        }
        Log.WarnOnce($"anim-float:{clip.Name}:{_root.Name}:{track.Path}:{track.Property}",
            $"Clip '{clip.Name}' animates '{track.Property}' on '{track.Path}', which '{_root.Name}' does not offer.");
        return -1;
    }

    /// <summary>
    /// A bone takes precedence over the path and needs a humanoid map. An empty path means the root
    /// itself.
    /// </summary>
    private SceneObject? Resolve(string path, HumanBone? bone)
    {
        if (bone.HasValue) return Humanoid.IsHumanoid ? Humanoid.GetBone(bone.Value) : null;
        return path.Length == 0 ? _root : _root.Find(path);
    }

    /// <summary>
    /// Rebuilds the arrays from the table, carries known rest values over to their new indices,
    /// then refreshes what depends on the index order.
    /// </summary>
    private void Commit()
    {
        var table = _table!;
        _nodes = table.Nodes.ToArray();
        _channels = table.Channels.ToArray();
        var earlierFloats = _floatTargets;
        _floatTargets = table.Floats.ToArray();
        int n = _nodes.Length, f = _floatTargets.Length;
        // Copies the struct, which still refers to the old arrays; the new buffers below get
        // arrays of their own.
        var earlier = _rest;
        _rest = new PoseBuffer(n, f);
        _pose = new PoseBuffer(n, f);
        _a = new PoseBuffer(n, f);
        _b = new PoseBuffer(n, f);
        for (int i = 0; i < n; i++)
        {
            // A node met before keeps the rest pose it had then, not the animated pose it has now.
            if (_restOf.TryGetValue(_nodes[i], out int k) && earlier.Positions is not null && k < earlier.Positions.Length)
            {
                _rest.Positions[i] = earlier.Positions[k];
                _rest.Rotations[i] = earlier.Rotations[k];
                _rest.Scales[i] = earlier.Scales[k];
                continue;
            }
            _rest.Positions[i] = _nodes[i].LocalPosition;
            _rest.Rotations[i] = _nodes[i].LocalRotation;
            _rest.Scales[i] = _nodes[i].LocalScale;
        }
        // Cleared after the loop above, which still needed the old indices.
        _restOf.Clear();
        for (int i = 0; i < n; i++) _restOf[_nodes[i]] = i;
        for (int i = 0; i < f; i++)
        {
            var target = _floatTargets[i];
            _rest.Floats[i] = target.Rest;
            // On the first Commit earlier.Floats is null, but earlierFloats is empty, so the loop
            // ends before touching it.
            for (int k = 0; k < earlierFloats.Length && k < earlier.Floats.Length; k++)
            {
                if (!ReferenceEquals(earlierFloats[k].Receiver, target.Receiver) || earlierFloats[k].Property != target.Property) continue;
                // After a rebind, target.Rest may have been read while the property was animated,
                // so the earlier rest value wins.
                _rest.Floats[i] = earlier.Floats[k];
                break;
            }
        }
        foreach (var layer in _layers)
        {
            // Mask arrays run parallel to _nodes and must be rebuilt with them. Cleared slots pick
            // up their binding again in EnsureBinding.
            layer.MaskWeights = BuildMask(layer.Def.Mask);
            layer.SlotA.Binding = null;
            layer.SlotB.Binding = null;
        }
    }

    /// <summary>
    /// Null means no mask, so the layer reaches all nodes. A mask that matches nothing gives all
    /// zeros, and the layer then moves no node.
    /// </summary>
    private float[]? BuildMask(BoneMask? mask)
    {
        if (mask is null) return null;
        var roots = new List<(SceneObject Node, bool Below)>();
        foreach (var (bone, below) in mask.Bones)
        {
            var node = Humanoid.GetBone(bone);
            if (node is not null) roots.Add((node, below));
        }
        foreach (var (path, below) in mask.Paths)
        {
            var node = path.Length == 0 ? _root : _root.Find(path);
            if (node is not null) roots.Add((node, below));
        }
        var weights = new float[_nodes.Length];
        for (int i = 0; i < _nodes.Length; i++)
        {
            foreach (var (node, below) in roots)
            {
                // Each weight is 0 or 1: a node counts if it is listed itself, or lies under a
                // listed node whose entry includes what is below.
                if (ReferenceEquals(_nodes[i], node) || (below && _nodes[i].IsChildOf(node))) { weights[i] = 1f; break; }
            }
        }
        return weights;
    }

    // ---- nested types ----

    private sealed class LayerRuntime
    {
        public readonly AnimatorLayer Def;
        /// <summary>
        /// The two slots trade places as source and target, so a fade allocates no new slot.
        /// Current refers to one of them at all times.
        /// </summary>
        public readonly Slot SlotA = new(), SlotB = new();
        public Slot Current;
        public Slot? Next;
        public float Weight;
        /// <summary>
        /// Meaningful just while Next is set; CrossFade resets both.
        /// </summary>
        public float FadeElapsed, FadeDuration;
        public float[]? MaskWeights;

        public LayerRuntime(AnimatorLayer def)
        {
            Def = def;
            Current = SlotA;
        }

        /// <summary>
        /// The slot that is not Current. During a fade that is Next, which is why CrossFade swaps
        /// before asking for it.
        /// </summary>
        public Slot Spare => ReferenceEquals(Current, SlotA) ? SlotB : SlotA;

        /// <summary>
        /// Leaves the old source in Next; callers then clear or replace it.
        /// </summary>
        public void SwapSlots()
        {
            if (Next is null) return;
            var old = Current;
            Current = Next;
            Next = old;
        }
    }

    private sealed class Slot
    {
        /// <summary>
        /// Null means the layer is idle.
        /// </summary>
        public AnimatorState? State;
        // Seconds into the state; double so that hours of looping keep sub-millisecond steps.
        public double Time, PreviousTime;
        public bool Fresh;
        public ClipBinding? Binding;

        /// <summary>
        /// Normalised time counts whole loops: 5 seconds into a 2 second state gives 2.5.
        /// </summary>
        public AnimatorStateInfo Info => new(State, State is null ? 0f : (float)(Time / State.Length));

        public void Enter(AnimatorState state, float time)
        {
            // Re-entering with the same clip keeps the binding, as its indices still hold.
            if (!ReferenceEquals(state.Clip, Binding?.Clip)) Binding = null;
            State = state;
            Time = PreviousTime = time;
            Fresh = true;
        }
    }

    /// <summary>
    /// Nodes[i] and Floats[i] give the pose index for the clip's bone track i and float track i, or
    /// -1 if it was not found.
    /// </summary>
    private sealed class ClipBinding(AnimationClip clip, int[] nodes, int[] floats)
    {
        public readonly AnimationClip Clip = clip;
        public readonly int[] Nodes = nodes;
        public readonly int[] Floats = floats;
    }

    /// <summary>
    /// Owner and Receiver are the same object seen through two types: one tells whether it is
    /// destroyed, the other takes the value.
    /// </summary>
    private readonly record struct FloatTarget(Component Owner, IAnimatedFloats Receiver, string Property, float Rest);

    /// <summary>
    /// Copying the struct shares its arrays, so use CopyFrom to copy a pose. The methods can be
    /// readonly because they change array elements, not fields.
    /// </summary>
    private struct PoseBuffer
    {
        public Vector3[] Positions;
        public Quaternion[] Rotations;
        public Vector3[] Scales;
        public float[] Floats;

        public PoseBuffer(int nodes, int floats)
        {
            Positions = new Vector3[nodes];
            Rotations = new Quaternion[nodes];
            Scales = new Vector3[nodes];
            Floats = new float[floats];
        }

        /// <summary>
        /// Both buffers must have the same sizes, which holds because Commit creates all four
        /// together.
        /// </summary>
        public readonly void CopyFrom(in PoseBuffer other)
        {
            Array.Copy(other.Positions, Positions, Positions.Length);
            Array.Copy(other.Rotations, Rotations, Rotations.Length);
            Array.Copy(other.Scales, Scales, Scales.Length);
            Array.Copy(other.Floats, Floats, Floats.Length);
        }

        /// <summary>Moves this pose toward <paramref name="other"/> by <paramref name="t"/>, per node scaled by the mask.</summary>
        public readonly void BlendToward(in PoseBuffer other, float t, float[]? mask)
        {
            if (t <= 0f) return;
            for (int i = 0; i < Positions.Length; i++)
            {
                float w = mask is null ? t : t * mask[i];
                if (w <= 0f) continue;
                // Full weight copies the values exactly and skips the interpolation.
                if (w >= 1f)
                {
                    Positions[i] = other.Positions[i];
                    Rotations[i] = other.Rotations[i];
                    Scales[i] = other.Scales[i];
                    continue;
                }
                Positions[i] = Vector3.LerpUnclamped(Positions[i], other.Positions[i], w);
                Rotations[i] = Quaternion.SlerpUnclamped(Rotations[i], other.Rotations[i], w);
                Scales[i] = Vector3.LerpUnclamped(Scales[i], other.Scales[i], w);
            }
            // The mask covers nodes and not floats: a masked layer still moves its float targets
            // by the full t.
            for (int i = 0; i < Floats.Length; i++) Floats[i] += (other.Floats[i] - Floats[i]) * Math.Min(t, 1f);
        }
    }
}

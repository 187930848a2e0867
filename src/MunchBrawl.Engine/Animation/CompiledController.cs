/*
 * Turns an AnimatorController into the indexed arrays LayerPlayback plays from, resolving names
 * once. Compile indexes the parameters, then compiles each layer's states and transitions while
 * adding to one slot list that the layers share, and last has each state bind its tracks to the
 * finished list. An index of -1 means none: no default state, no speed parameter, a masked track
 * or a transition that is not taken. Mistakes in the controller are logged and only the faulty
 * piece is disabled, so the rest still compiles.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>A controller flattened for playback: indices instead of names, bones gathered from every clip.</summary>
internal sealed class CompiledController
{
    private CompiledController(string name, PoseSlot[] slots, AnimatorParameter[] parameters, Dictionary<int, int> parameterIndex, CompiledLayer[] layers)
    {
        Name = name;
        Slots = slots;
        Parameters = parameters;
        ParameterIndex = parameterIndex;
        Layers = layers;
    }

    public string Name { get; }

    /// <summary>What the clips drive: bones, and numbers of components on them.</summary>
    public PoseSlot[] Slots { get; }

    public AnimatorParameter[] Parameters { get; }

    /// <summary>
    /// Maps a parameter's name hash to its position in Parameters; conditions and speed parameters
    /// store that same position and use it to read the playback values.
    /// </summary>
    public Dictionary<int, int> ParameterIndex { get; }

    public CompiledLayer[] Layers { get; }

    public static CompiledController Compile(AnimatorController controller)
    {
        var parameters = new List<AnimatorParameter>();
        var parameterIndex = new Dictionary<int, int>();
        foreach (AnimatorParameter parameter in controller.Parameters)
        {
            // The first parameter with a given hash wins, whether the later one repeats its name
            // or merely hashes alike. Skipping it keeps the list and the index in step.
            if (parameterIndex.TryGetValue(parameter.Hash, out int other))
            {
                Log.Error($"Animator controller '{controller.Name}': parameter '{parameter.Name}' clashes with '{parameters[other].Name}'; it is ignored");
                continue;
            }

            parameterIndex.Add(parameter.Hash, parameters.Count);
            parameters.Add(parameter);
        }

        var bones = new List<PoseSlot>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var context = new Context(controller.Name, parameters, parameterIndex);
        var layers = new CompiledLayer[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = CompileLayer(controller.Layers[i], i, bones, boneIndex, context);
        }

        // Binding waits until every layer has been compiled, because a later layer may still add
        // slots and each state's Channels array needs one entry per slot of the whole controller.
        foreach (CompiledLayer layer in layers)
        {
            foreach (CompiledState state in layer.States)
            {
                state.BindSlots(bones.Count);
            }
        }

        return new CompiledController(controller.Name, [.. bones], [.. parameters], parameterIndex, layers);
    }

    private static CompiledLayer CompileLayer(AnimatorLayer layer, int layerIndex, List<PoseSlot> bones, Dictionary<string, int> boneIndex, Context context)
    {
        var states = new CompiledState[layer.States.Count];
        for (int s = 0; s < states.Length; s++)
        {
            AnimatorState state = layer.States[s];
            states[s] = new CompiledState(
                state.Name,
                state.NameHash,
                state.Clip,
                state.Speed,
                SpeedParameter(state, context),
                BindTracks(state.Clip, layer, bones, boneIndex),
                layer.BlendMode == AnimatorLayerBlendMode.Additive ? ReferencePose(state.Clip) : null);
        }

        // Transitions refer to states by position in layer.States. The states array keeps that
        // order, so a destination index is valid in both.
        for (int s = 0; s < states.Length; s++)
        {
            states[s].Transitions = CompileTransitions(layer.States[s].Transitions, layer, context, $"state '{layer.States[s].Name}'");
        }

        // With -1 the layer starts with no state, and LayerPlayback neither advances nor tries
        // transitions until a state is set by a jump.
        int defaultState = layer.DefaultState is null ? -1 : IndexOf(layer.States, layer.DefaultState);
        CompiledTransition[] anyState = CompileTransitions(layer.AnyStateTransitions, layer, context, "any state");
        // The first layer gets full weight whatever its DefaultWeight says; the setting counts
        // from the second layer on.
        float weight = layerIndex == 0 ? 1f : layer.DefaultWeight;
        return new CompiledLayer(layer.Name, weight, layer.BlendMode, defaultState, states, anyState);
    }

    /// <summary>
    /// Gives the index of the float that multiplies the state's speed, or -1 for no factor. An
    /// unknown or non-float parameter also gives -1, so the state plays at its own speed instead of
    /// failing.
    /// </summary>
    private static int SpeedParameter(AnimatorState state, Context context)
    {
        if (state.SpeedParameter is null)
        {
            return -1;
        }

        int index = context.Find(state.SpeedParameter, $"speed of state '{state.Name}'");
        if (index >= 0 && context.Parameters[index].Type != AnimatorParameterType.Float)
        {
            Log.Error($"Animator controller '{context.Name}': speed parameter '{state.SpeedParameter}' of state '{state.Name}' is not a float; ignored");
            return -1;
        }

        return index;
    }

    // For every track of the clip, the bone it drives, or -1 when the layer's mask leaves that bone out.
    private static int[] BindTracks(AnimationClip? clip, AnimatorLayer layer, List<PoseSlot> bones, Dictionary<string, int> boneIndex)
    {
        if (clip is null)
        {
            return [];
        }

        // The result runs parallel to clip.Tracks, masked tracks included, so that BindSlots can
        // use one index for the track, its slot and its additive reference.
        var bound = new int[clip.Tracks.Length];
        for (int t = 0; t < bound.Length; t++)
        {
            PoseTrack track = clip.Tracks[t];
            if (!InMask(track.BonePath, layer.Mask))
            {
                bound[t] = -1;
                continue;
            }

            string key = track.SlotKey;
            // The first track with a key creates the slot; later ones, from other clips or layers
            // too, reuse it. That lets layers blend on the same slot index.
            if (!boneIndex.TryGetValue(key, out int index))
            {
                index = bones.Count;
                bones.Add(new PoseSlot(track.BonePath, track.Property));
                boneIndex.Add(key, index);
            }

            bound[t] = index;
        }

        return bound;
    }

    /// <summary>
    /// No mask admits every path, while an empty list admits none. An entry covers its own bone and
    /// the bones below it: "Spine" admits "Spine" and "Spine/Arm" but not "Spine2", because the
    /// character after the prefix must be a slash. The length test comes first so that character
    /// exists. An empty entry admits everything.
    /// </summary>
    private static bool InMask(string path, IReadOnlyList<string>? mask)
    {
        if (mask is null)
        {
            return true;
        }

        foreach (string entry in mask)
        {
            if (entry.Length == 0 || path == entry || (path.Length > entry.Length && path[entry.Length] == '/' && path.StartsWith(entry, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    // Additive layers add each track's change since the clip's first frame.
    private static Vector4[]? ReferencePose(AnimationClip? clip)
    {
        if (clip is null)
        {
            return null;
        }

        var reference = new Vector4[clip.Tracks.Length];
        for (int t = 0; t < reference.Length; t++)
        {
            PoseTrack track = clip.Tracks[t];
            if (track.Channel == PoseChannel.Rotation)
            {
                Quaternion q = track.SampleRotation(0f);
                // The quaternion is packed into a Vector4 so that one array serves both kinds of
                // track; BindSlots unpacks it again.
                reference[t] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                reference[t] = new Vector4(track.SampleVector(0f), 0f);
            }
        }

        return reference;
    }

    /// <summary>
    /// Keeps the source order, since LayerPlayback takes the first transition that is ready.
    /// Unusable transitions stay in the array with destination -1 instead of being removed.
    /// </summary>
    private static CompiledTransition[] CompileTransitions(IReadOnlyList<AnimatorTransition> transitions, AnimatorLayer layer, Context context, string source)
    {
        var compiled = new CompiledTransition[transitions.Count];
        for (int i = 0; i < compiled.Length; i++)
        {
            AnimatorTransition transition = transitions[i];
            int destination = IndexOf(layer.States, transition.Destination);
            bool usable = destination >= 0;
            if (!usable)
            {
                Log.Error($"Animator controller '{context.Name}': a transition from {source} leads to state '{transition.Destination.Name}' of another layer; it is never taken");
            }

            var conditions = new CompiledCondition[transition.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                AnimatorCondition condition = transition.Conditions[c];
                int parameter = context.Find(condition.Parameter, $"a transition from {source}");
                // The right side runs even when usable is already false, so each bad condition
                // gets its own log line. ModeFits is reached only with a valid index.
                usable &= parameter >= 0 && ModeFits(condition, parameter, context, source);
                conditions[c] = new CompiledCondition(
                    parameter,
                    condition.Mode,
                    condition.Threshold,
                    parameter >= 0 && context.Parameters[parameter].Type == AnimatorParameterType.Trigger);
            }

            // A condition here may hold parameter -1. The destination is then -1 too, and
            // FirstReady skips such a transition before it reads any condition's value.
            compiled[i] = new CompiledTransition(
                usable ? destination : -1,
                transition.Duration,
                transition.HasExitTime,
                transition.ExitTime,
                transition.CanTransitionToSelf,
                conditions);
        }

        return compiled;
    }

    private static bool ModeFits(AnimatorCondition condition, int parameter, Context context, string source)
    {
        bool isFloat = context.Parameters[parameter].Type == AnimatorParameterType.Float;
        bool numeric = condition.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less;
        // Greater and Less need a float, and a float accepts only those. If fits a bool or a
        // trigger; IfNot fits a bool but not a trigger. A float tested with If gives true against
        // false, so it is refused.
        bool fits = isFloat == numeric && !(condition.Mode == AnimatorConditionMode.IfNot && context.Parameters[parameter].Type == AnimatorParameterType.Trigger);
        if (!fits)
        {
            Log.Error($"Animator controller '{context.Name}': a transition from {source} tests {context.Parameters[parameter].Type} '{condition.Parameter}' with {condition.Mode}; it is never taken");
        }

        return fits;
    }

    /// <summary>
    /// Compares references, not names, so a state of another layer is not found even when it has
    /// the same name as one here.
    /// </summary>
    private static int IndexOf(IReadOnlyList<AnimatorState> states, AnimatorState state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] == state)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class Context(string name, List<AnimatorParameter> parameters, Dictionary<int, int> index)
    {
        public string Name { get; } = name;

        public List<AnimatorParameter> Parameters { get; } = parameters;

        public int Find(string parameter, string user)
        {
            // The name is compared as well as the hash, so a parameter dropped for a hash clash is
            // reported as missing instead of silently reading the one it clashed with.
            if (index.TryGetValue(Animator.StringToHash(parameter), out int i) && Parameters[i].Name == parameter)
            {
                return i;
            }

            Log.Error($"Animator controller '{Name}': {user} uses parameter '{parameter}', which does not exist");
            return -1;
        }
    }
}

/// <summary>A bone of the rig, or one number of a component on it.</summary>
internal readonly record struct PoseSlot(string Path, string? Property);

/// <summary>
/// DefaultState and the Destination of each transition, AnyState included, index into States, so
/// the order of that array must not change after compiling.
/// </summary>
internal sealed class CompiledLayer(string name, float defaultWeight, AnimatorLayerBlendMode blendMode, int defaultState, CompiledState[] states, CompiledTransition[] anyState)
{
    public string Name { get; } = name;

    public float DefaultWeight { get; } = defaultWeight;

    public AnimatorLayerBlendMode BlendMode { get; } = blendMode;

    public int DefaultState { get; } = defaultState;

    public CompiledState[] States { get; } = states;

    public CompiledTransition[] AnyState { get; } = anyState;
}

/// <summary>
/// TrackBones and AdditiveReference run parallel to the clip's tracks, while Bound is regrouped and
/// must not be indexed that way. Bound, KeyTimeRuns and Channels stay empty until BindSlots has
/// run.
/// </summary>
internal sealed class CompiledState(string name, int nameHash, AnimationClip? clip, float speed, int speedParameter, int[] trackBones, Vector4[]? additiveReference)
{
    public string Name { get; } = name;

    public int NameHash { get; } = nameHash;

    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; } = speed;

    public int SpeedParameter { get; } = speedParameter;

    public int[] TrackBones { get; } = trackBones;

    public Vector4[]? AdditiveReference { get; } = additiveReference;

    /// <summary>The clip's tracks that reach a slot, with their additive references worked out, those with the same key
    /// times side by side.</summary>
    public BoundTrack[] Bound { get; private set; } = [];

    /// <summary>Runs of <see cref="Bound"/> whose tracks share their key times: the key and blend are found once per run.</summary>
    public (int Start, int Count)[] KeyTimeRuns { get; private set; } = [];

    /// <summary>Per slot of the controller, the channels this state's clip keys.</summary>
    public PoseChannel[] Channels { get; private set; } = [];

    public CompiledTransition[] Transitions { get; set; } = [];

    /// <summary>
    /// An empty state counts as one second long, which gives exit times something to divide by:
    /// after 0.5 seconds its normalised time is 0.5.
    /// </summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>
    /// Rebuilds the bound data from TrackBones. A state without a clip has no track entries, so the
    /// loop never touches the null Clip and only Channels gets a size.
    /// </summary>
    public void BindSlots(int slotCount)
    {
        Channels = new PoseChannel[slotCount];
        var bound = new List<BoundTrack>();
        for (int t = 0; t < TrackBones.Length; t++)
        {
            int slot = TrackBones[t];
            if (slot < 0)
            {
                continue;
            }

            PoseTrack track = Clip!.Tracks[t];
            // Several tracks may drive one slot, such as a bone's position and its rotation, so
            // their channels are combined.
            Channels[slot] |= track.Channel;
            Vector4 reference = AdditiveReference?[t] ?? default;
            // Both forms of the reference are filled in for every track, but only one has meaning:
            // the vector for position-like tracks, the inverse for rotations. Neither has meaning
            // when the state is not additive.
            bound.Add(new BoundTrack(
                track,
                slot,
                AdditiveReference is not null,
                new Vector3(reference.X, reference.Y, reference.Z),
                Quaternion.Inverse(new Quaternion(reference.X, reference.Y, reference.Z, reference.W))));
        }

        // A stable grouping: each run keeps the clip's order of its tracks.
        var runs = new List<(int Start, int Count)>();
        var grouped = new List<BoundTrack>(bound.Count);
        // Each pass moves the first remaining track and all that share its key times into one run.
        // If A and C share times and B differs, A, B, C becomes A, C, B with runs (0, 2) and (2,
        // 1). The loop relies on a track sharing key times with itself, or the list would not
        // shrink.
        while (bound.Count > 0)
        {
            PoseTrack leader = bound[0].Track;
            int start = grouped.Count;
            grouped.AddRange(bound.Where(b => b.Track.SharesKeyTimes(leader)));
            bound.RemoveAll(b => b.Track.SharesKeyTimes(leader));
            runs.Add((start, grouped.Count - start));
        }

        Bound = [.. grouped];
        KeyTimeRuns = [.. runs];
    }
}

/// <summary>A track bound to its slot; an additive one keeps its first frame (and that rotation's inverse) to take off.</summary>
internal readonly record struct BoundTrack(PoseTrack Track, int Slot, bool Additive, Vector3 Reference, Quaternion InverseReference);

internal sealed class CompiledTransition(int destination, float duration, bool hasExitTime, float exitTime, bool canTransitionToSelf, CompiledCondition[] conditions)
{
    /// <summary>Index of the destination state; -1 for a transition that can never be taken.</summary>
    public int Destination { get; } = destination;

    public float Duration { get; } = duration;

    public bool HasExitTime { get; } = hasExitTime;

    public float ExitTime { get; } = exitTime;

    public bool CanTransitionToSelf { get; } = canTransitionToSelf;

    public CompiledCondition[] Conditions { get; } = conditions;

    /// <summary>A parameter that must be set (a bool or trigger tested with If) for the transition to be taken, or -1:
    /// most transitions are refused by one look at it.</summary>
    public int Gate { get; } = GateOf(conditions);

    /// <summary>
    /// Picks the first If condition with a known parameter. FirstReady skips the transition while
    /// that value is 0; passing the gate is not enough, as all conditions are still tested
    /// afterwards. With only Greater, Less or IfNot conditions there is no gate.
    /// </summary>
    private static int GateOf(CompiledCondition[] conditions)
    {
        foreach (CompiledCondition condition in conditions)
        {
            if (condition.Mode == AnimatorConditionMode.If && condition.Parameter >= 0)
            {
                return condition.Parameter;
            }
        }

        return -1;
    }
}

/// <summary>
/// IsTrigger is stored so that LayerPlayback can set the value back to 0 when the transition is
/// taken, without looking up the parameter's type.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);

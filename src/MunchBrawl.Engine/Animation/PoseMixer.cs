/*
 * Turns the playback of a controller's layers into local transforms and property values, with
 * every array indexed by the controller's slots. Bind finds the targets and records their rest
 * values, and it has to run before Pose or RestoreDefaults can write anything. Pose starts from
 * the rest values, samples each playing layer into shared buffers, and mixes the layers in array
 * order into one accumulating pose. WriteSlot then carries that pose to the bones and properties.
 * The buffers are reused by every layer and call, so one instance can't pose twice at the same
 * time.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Samples the layers' states and blends them into the bones' local poses.</summary>
internal sealed class PoseMixer
{
    /// <summary>
    /// A property's number travels in Position.X, so both channels go through the same position
    /// mixing.
    /// </summary>
    private const PoseChannel PositionLike = PoseChannel.Position | PoseChannel.Property;

    private readonly CompiledController _controller;
    private readonly Transform?[] _bones;
    private readonly IAnimatedProperties?[] _properties;
    /// <summary>
    /// The last value read from or sent to each property, compared in WriteSlot so that an
    /// unchanged value isn't sent again.
    /// </summary>
    private readonly float[] _written;
    private readonly List<IAnimatedProperties> _candidates = [];
    private readonly BonePose[] _rest;
    /// <summary>
    /// The channels that clips key per slot, over all layers and states; Write touches no others.
    /// </summary>
    private readonly PoseChannel[] _animated;
    private readonly BonePose[] _pose;
    /// <summary>
    /// Slots a state doesn't key keep values from earlier samples here, so both buffers may be read
    /// only through the state's channel mask.
    /// </summary>
    private readonly BonePose[] _sampleA;
    private readonly BonePose[] _sampleB;
    /// <summary>
    /// Stays all None and stands in for the next state's channels when a layer isn't fading.
    /// </summary>
    private readonly PoseChannel[] _none;

    /// <summary>Creates the mixer; <paramref name="knownRest"/> is the rest pose an animator copied from its original.</summary>
    public PoseMixer(CompiledController controller, BonePose[]? knownRest)
    {
        _controller = controller;
        int count = controller.Slots.Length;
        _bones = new Transform?[count];
        _properties = new IAnimatedProperties?[count];
        _written = new float[count];
        _rest = new BonePose[count];
        _pose = new BonePose[count];
        _sampleA = new BonePose[count];
        _sampleB = new BonePose[count];
        _none = new PoseChannel[count];
        _animated = AnimatedChannels(controller);
        // A rest pose with another slot count can't be matched by index, so it is ignored and Bind
        // reads the rest from the bones.
        if (knownRest is not null && knownRest.Length == count)
        {
            Array.Copy(knownRest, _rest, count);
        }
    }

    /// <summary>The rest pose per slot; a slot whose rotation is all zeros has not been seen yet.</summary>
    public BonePose[] Rest => _rest;

    /// <summary>Finds the bones below <paramref name="root"/>; bones seen for the first time give their rest pose.</summary>
    /// <remarks>A copy of an animated object keeps its original's rest pose, not the pose the copy was taken in.</remarks>
    public void Bind(Transform root, string ownerName)
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            // Only slots without a usable bone are searched, so Bind can be called again to pick
            // up bones that were missing or no longer count as live.
            if (_bones[i])
            {
                continue;
            }

            PoseSlot slot = _controller.Slots[i];
            Transform? bone = slot.Path.Length == 0 ? root : root.Find(slot.Path);
            if (bone is null)
            {
                Log.Warning($"Animator on '{ownerName}': controller '{_controller.Name}' animates '{slot.Path}', which is not below it; skipped");
                continue;
            }

            // A real rotation is never all zeros, so the default value marks a slot whose rest is
            // unknown. A slot bound again keeps its first rest pose, not whatever pose the new
            // bone is in.
            bool restKnown = _rest[i].Rotation != default;
            if (slot.Property is null)
            {
                _bones[i] = bone;
                _rest[i] = restKnown ? _rest[i] : BonePose.Of(bone);
            }
            else if (FindProperty(bone, slot.Property, out IAnimatedProperties? target, out float value))
            {
                _bones[i] = bone;
                _properties[i] = target;
                // The identity rotation plays no part in the property's value; it marks the rest
                // as known for the check above.
                _rest[i] = restKnown ? _rest[i] : new BonePose { Position = new Vector3(value, 0f, 0f), Rotation = Quaternion.Identity };
                // This is the value the target holds now, which can differ from a known rest. With
                // a rest of 1 and a current value of 0.4, a pose of 1 is still seen as a change
                // and sent.
                _written[i] = value;
            }
            else
            {
                // The slot stays unbound, so WriteSlot passes over it and the next Bind tries it
                // again.
                Log.Warning($"Animator on '{ownerName}': nothing on '{bone.Name}' has the animated property '{slot.Property}'; skipped");
            }
        }
    }

    /// <summary>
    /// The first component, in GetComponents order, that knows the property becomes the target. The
    /// shared list is emptied on both ways out so that it doesn't keep components referenced.
    /// </summary>
    private bool FindProperty(Transform bone, string property, out IAnimatedProperties? target, out float value)
    {
        _candidates.Clear();
        bone.GameObject.GetComponents(_candidates);
        foreach (IAnimatedProperties candidate in _candidates)
        {
            if (candidate.TryGetAnimatedProperty(property, out value))
            {
                target = candidate;
                _candidates.Clear();
                return true;
            }
        }

        _candidates.Clear();
        target = null;
        value = 0f;
        return false;
    }

    /// <summary>Puts every bound bone back in its rest pose.</summary>
    public void RestoreDefaults()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            WriteSlot(i, _rest[i]);
        }
    }

    /// <summary>
    /// Builds the frame's pose from the rest pose up. Array order matters, because each layer mixes
    /// onto the result of those before it.
    /// </summary>
    public void Pose(LayerPlayback[] layers)
    {
        // Starting from rest each time keeps additive layers from piling their offsets onto the
        // previous frame's result.
        Array.Copy(_rest, _pose, _pose.Length);
        foreach (LayerPlayback layer in layers)
        {
            if (layer.State < 0)
            {
                continue;
            }

            bool additive = layer.Layer.BlendMode == AnimatorLayerBlendMode.Additive;
            BonePose[] a = _sampleA;
            PoseChannel[] channelsA;
            // A snapshot replaces the current state as the source of the fade, so there is nothing
            // to sample for it.
            if (layer.FromSnapshot)
            {
                a = layer.Snapshot;
                channelsA = layer.SnapshotChannels;
            }
            else
            {
                CompiledState current = layer.CurrentState!;
                Sample(current, layer.Time, _sampleA);
                channelsA = current.Channels;
            }

            // Without a next state, a fade of 0 and empty channels make the mix equal to the first
            // source.
            float fade = 0f;
            PoseChannel[] channelsB = _none;
            if (layer.NextState is { } next)
            {
                Sample(next, layer.NextTime, _sampleB);
                channelsB = next.Channels;
                fade = layer.Fade;
            }

            if (additive)
            {
                MixAdditive(layer, a, channelsA, channelsB, fade);
            }
            else
            {
                MixOverride(layer, a, channelsA, channelsB, fade);
            }
        }

        // Writing waits until all layers are mixed, so a bone receives only the final result and
        // no layer's intermediate one.
        for (int i = 0; i < _bones.Length; i++)
        {
            WriteSlot(i, in _pose[i]);
        }
    }

    /// <summary>
    /// Writes one slot if its target is still live. Unbound slots and those whose bone or component
    /// no longer counts as live are passed over silently.
    /// </summary>
    private void WriteSlot(int slot, in BonePose pose)
    {
        if (_bones[slot] is not { } bone || !bone)
        {
            return;
        }

        if (_properties[slot] is { } target)
        {
            if (target is EngineObject component && !component)
            {
                return;
            }

            // The comparison is with the last value sent, not the component's present one, so a
            // value set elsewhere stays until the animated value changes.
            if (pose.Position.X != _written[slot])
            {
                _written[slot] = pose.Position.X;
                target.SetAnimatedProperty(_controller.Slots[slot].Property!, pose.Position.X);
            }

            return;
        }

        Write(bone, pose, _animated[slot]);
    }

    // Where a source does not key a channel, an override layer shows what lies below.
    private void MixOverride(LayerPlayback layer, BonePose[] a, PoseChannel[] channelsA, PoseChannel[] channelsB, float fade)
    {
        float weight = layer.Weight;
        BonePose[] output = layer.Output;
        PoseChannel[] outputChannels = layer.OutputChannels;
        BonePose[] pose = _pose;
        BonePose[] b = _sampleB;
        for (int i = 0; i < pose.Length; i++)
        {
            PoseChannel inA = channelsA[i];
            PoseChannel inB = channelsB[i];
            PoseChannel used = inA | inB;
            // Channels and the mixed output are stored even at weight 0, so the layer's Output
            // holds its own mix before weighting.
            outputChannels[i] = used;
            if (used == PoseChannel.None)
            {
                continue;
            }

            ref BonePose below = ref pose[i];
            ref BonePose mixed = ref output[i];
            if ((used & PositionLike) != 0)
            {
                // The source that lacks the channel uses the value below. If only the current
                // state keys it at 10 over a 0, a fade of 0.25 mixes 7.5, and a weight of 0.5 then
                // leaves 3.75. Both reads must come before below is overwritten.
                Vector3 from = (inA & PositionLike) != 0 ? a[i].Position : below.Position;
                Vector3 to = (inB & PositionLike) != 0 ? b[i].Position : below.Position;
                mixed.Position = fade <= 0f ? from : Vector3.Lerp(from, to, fade);
                if (weight > 0f)
                {
                    below.Position = weight >= 1f ? mixed.Position : Vector3.Lerp(below.Position, mixed.Position, weight);
                }
            }

            if ((used & PoseChannel.Rotation) != 0)
            {
                Quaternion from = (inA & PoseChannel.Rotation) != 0 ? a[i].Rotation : below.Rotation;
                Quaternion to = (inB & PoseChannel.Rotation) != 0 ? b[i].Rotation : below.Rotation;
                // A fade of 0 takes the key's rotation as it is, without a blend that could change
                // its last digits.
                mixed.Rotation = fade <= 0f ? from : Rotations.Blend(from, to, fade);
                if (weight > 0f)
                {
                    below.Rotation = weight >= 1f ? mixed.Rotation : Rotations.Blend(below.Rotation, mixed.Rotation, weight);
                }
            }

            if ((used & PoseChannel.Scale) != 0)
            {
                Vector3 from = (inA & PoseChannel.Scale) != 0 ? a[i].Scale : below.Scale;
                Vector3 to = (inB & PoseChannel.Scale) != 0 ? b[i].Scale : below.Scale;
                mixed.Scale = fade <= 0f ? from : Vector3.Lerp(from, to, fade);
                if (weight > 0f)
                {
                    below.Scale = weight >= 1f ? mixed.Scale : Vector3.Lerp(below.Scale, mixed.Scale, weight);
                }
            }
        }
    }

    // Where a source does not key a channel, an additive layer adds nothing.
    private void MixAdditive(LayerPlayback layer, BonePose[] a, PoseChannel[] channelsA, PoseChannel[] channelsB, float fade)
    {
        float weight = layer.Weight;
        BonePose[] output = layer.Output;
        PoseChannel[] outputChannels = layer.OutputChannels;
        BonePose[] pose = _pose;
        BonePose[] b = _sampleB;
        for (int i = 0; i < pose.Length; i++)
        {
            PoseChannel inA = channelsA[i];
            PoseChannel inB = channelsB[i];
            PoseChannel used = inA | inB;
            outputChannels[i] = used;
            if (used == PoseChannel.None)
            {
                continue;
            }

            ref BonePose below = ref pose[i];
            ref BonePose mixed = ref output[i];
            if ((used & PositionLike) != 0)
            {
                // A source without the channel counts as no change, which is zero for positions,
                // identity for rotations and one for scales. Fading from an offset of 2 to such a
                // source thus gives 1 halfway.
                Vector3 from = (inA & PositionLike) != 0 ? a[i].Position : Vector3.Zero;
                Vector3 to = (inB & PositionLike) != 0 ? b[i].Position : Vector3.Zero;
                mixed.Position = fade <= 0f ? from : Vector3.Lerp(from, to, fade);
                if (weight > 0f)
                {
                    below.Position += mixed.Position * weight;
                }
            }

            if ((used & PoseChannel.Rotation) != 0)
            {
                Quaternion from = (inA & PoseChannel.Rotation) != 0 ? a[i].Rotation : Quaternion.Identity;
                Quaternion to = (inB & PoseChannel.Rotation) != 0 ? b[i].Rotation : Quaternion.Identity;
                mixed.Rotation = fade <= 0f ? from : Rotations.Blend(from, to, fade);
                if (weight > 0f)
                {
                    // At full weight the whole turn is added: blending it from no turn would only renormalise it.
                    Quaternion turn = weight >= 1f ? mixed.Rotation : Rotations.Blend(Quaternion.Identity, mixed.Rotation, weight);
                    // The turn goes on the right, so it acts in the bone's own frame and matches
                    // the inverse reference that Sample puts on the left. Normalising keeps
                    // rounding from building up over stacked layers.
                    below.Rotation = Quaternion.Normalize(below.Rotation * turn);
                }
            }

            if ((used & PoseChannel.Scale) != 0)
            {
                Vector3 from = (inA & PoseChannel.Scale) != 0 ? a[i].Scale : Vector3.One;
                Vector3 to = (inB & PoseChannel.Scale) != 0 ? b[i].Scale : Vector3.One;
                mixed.Scale = fade <= 0f ? from : Vector3.Lerp(from, to, fade);
                if (weight > 0f)
                {
                    // Additive scales are factors: a mixed scale of 3 at weight 0.5 multiplies by
                    // 2.
                    below.Scale *= Vector3.Lerp(Vector3.One, mixed.Scale, weight);
                }
            }
        }
    }

    /// <summary>
    /// Fills only the slots the state's tracks drive and leaves the rest of the buffer as it was. A
    /// state without a clip writes nothing.
    /// </summary>
    private static void Sample(CompiledState state, float playedTime, BonePose[] pose)
    {
        if (state.Clip is not { } clip)
        {
            return;
        }

        float time = clip.ClipTime(playedTime);
        BoundTrack[] tracks = state.Bound;
        foreach ((int start, int count) in state.KeyTimeRuns)
        {
            // One key search serves the whole run, which relies on its tracks sharing key times
            // and interpolation, because s already includes any smoothing.
            int lo = tracks[start].Track.Segment(time, out float s);
            foreach (ref readonly BoundTrack bound in tracks.AsSpan(start, count))
            {
                PoseTrack track = bound.Track;
                ref BonePose slot = ref pose[bound.Slot];
                switch (track.Channel)
                {
                    case PoseChannel.Position:
                        Vector3 position = track.SampleVector(lo, s);
                        // Additive samples are stored as the difference from the reference: 5
                        // against a reference of 3 gives 2, which MixAdditive adds back.
                        slot.Position = bound.Additive ? position - bound.Reference : position;
                        break;
                    case PoseChannel.Rotation:
                        Quaternion rotation = track.SampleRotation(lo, s);
                        slot.Rotation = bound.Additive ? bound.InverseReference * rotation : rotation;
                        break;
                    case PoseChannel.Property:
                        float value = track.SampleVector(lo, s).X;
                        slot.Position = new Vector3(bound.Additive ? value - bound.Reference.X : value, 0f, 0f);
                        break;
                    default:
                        Vector3 scale = track.SampleVector(lo, s);
                        // Scale differs from its reference by a ratio, as MixAdditive multiplies
                        // it: 3 against 1.5 gives 2.
                        slot.Scale = bound.Additive ? MathUtil.SafeDivide(scale, bound.Reference) : scale;
                        break;
                }
            }
        }
    }

    // Only what some clip keys is written, so game code may move other channels of the same bone.
    private static void Write(Transform bone, in BonePose pose, PoseChannel channels)
    {
        // Unlike properties, bones are compared with their live value, so an outside change to an
        // animated channel is overwritten at the next write, while an equal value causes no
        // assignment.
        if ((channels & PoseChannel.Position) != 0 && bone.LocalPosition != pose.Position)
        {
            bone.LocalPosition = pose.Position;
        }

        if ((channels & PoseChannel.Rotation) != 0 && bone.LocalRotation != pose.Rotation)
        {
            bone.LocalRotation = pose.Rotation;
        }

        if ((channels & PoseChannel.Scale) != 0 && bone.LocalScale != pose.Scale)
        {
            bone.LocalScale = pose.Scale;
        }
    }

    /// <summary>
    /// Gathers the channels from all states, not just the playing ones, so that a bone goes back to
    /// rest when playback moves to a state that doesn't key it.
    /// </summary>
    private static PoseChannel[] AnimatedChannels(CompiledController controller)
    {
        var channels = new PoseChannel[controller.Slots.Length];
        foreach (CompiledLayer layer in controller.Layers)
        {
            foreach (CompiledState state in layer.States)
            {
                if (state.Clip is null)
                {
                    continue;
                }

                for (int t = 0; t < state.TrackBones.Length; t++)
                {
                    // TrackBones runs parallel to the clip's tracks and gives each one's slot; a
                    // negative entry has no slot and would index out of range.
                    if (state.TrackBones[t] >= 0)
                    {
                        channels[state.TrackBones[t]] |= state.Clip.Tracks[t].Channel;
                    }
                }
            }
        }

        return channels;
    }
}

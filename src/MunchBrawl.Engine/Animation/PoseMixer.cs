using System.Numerics;
using System.Runtime.CompilerServices;

namespace MunchBrawl.Engine.Animation;

/// <summary>Samples the layers' states and blends them into the bones' local poses.</summary>
internal sealed class PoseMixer
{
    private readonly CompiledController _controller;
    private readonly Transform?[] _bones;
    private readonly IAnimatedProperties?[] _properties;
    private readonly float[] _written;
    private readonly List<IAnimatedProperties> _candidates = [];
    private readonly BonePose[] _rest;
    private readonly PoseChannel[] _animated;
    private readonly BonePose[] _pose;
    private readonly BonePose[] _sampleA;
    private readonly BonePose[] _sampleB;
    private readonly PoseChannel[] _channelsA;
    private readonly PoseChannel[] _channelsB;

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
        _channelsA = new PoseChannel[count];
        _channelsB = new PoseChannel[count];
        _animated = AnimatedChannels(controller);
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
                _rest[i] = restKnown ? _rest[i] : new BonePose { Position = new Vector3(value, 0f, 0f), Rotation = Quaternion.Identity };
                _written[i] = value;
            }
            else
            {
                Log.Warning($"Animator on '{ownerName}': nothing on '{bone.Name}' has the animated property '{slot.Property}'; skipped");
            }
        }
    }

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

    public void Pose(LayerPlayback[] layers)
    {
        Array.Copy(_rest, _pose, _pose.Length);
        foreach (LayerPlayback layer in layers)
        {
            if (layer.State < 0)
            {
                continue;
            }

            bool additive = layer.Layer.BlendMode == AnimatorLayerBlendMode.Additive;
            BonePose[] a = _sampleA;
            PoseChannel[] channelsA = _channelsA;
            if (layer.FromSnapshot)
            {
                a = layer.Snapshot;
                channelsA = layer.SnapshotChannels;
            }
            else
            {
                Sample(layer.CurrentState!, layer.Time, additive, _sampleA, _channelsA);
            }

            float fade = 0f;
            if (layer.NextState is { } next)
            {
                Sample(next, layer.NextTime, additive, _sampleB, _channelsB);
                fade = layer.Fade;
            }
            else
            {
                Array.Clear(_channelsB);
            }

            Mix(layer, a, channelsA, fade, additive);
        }

        for (int i = 0; i < _bones.Length; i++)
        {
            WriteSlot(i, _pose[i]);
        }
    }

    private void WriteSlot(int slot, BonePose pose)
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

            if (pose.Position.X != _written[slot])
            {
                _written[slot] = pose.Position.X;
                target.SetAnimatedProperty(_controller.Slots[slot].Property!, pose.Position.X);
            }

            return;
        }

        Write(bone, pose, _animated[slot]);
    }

    private void Mix(LayerPlayback layer, BonePose[] a, PoseChannel[] channelsA, float fade, bool additive)
    {
        float weight = layer.Weight;
        BonePose[] output = layer.Output;
        PoseChannel[] outputChannels = layer.OutputChannels;
        for (int i = 0; i < _pose.Length; i++)
        {
            PoseChannel inA = channelsA[i];
            PoseChannel inB = _channelsB[i];
            PoseChannel used = inA | inB;
            outputChannels[i] = used;
            if (used == PoseChannel.None)
            {
                continue;
            }

            // Where a source does not key a channel, an override layer shows what lies below, an additive one adds nothing.
            BonePose below = additive ? BonePose.Identity : _pose[i];
            BonePose from = Pick(a[i], inA, below);
            BonePose to = Pick(_sampleB[i], inB, below);
            BonePose mixed = fade <= 0f ? from : Lerp(from, to, fade);
            output[i] = mixed;
            if (weight > 0f)
            {
                _pose[i] = additive ? Add(_pose[i], mixed, used, weight) : Blend(_pose[i], mixed, used, weight);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BonePose Pick(BonePose sampled, PoseChannel channels, BonePose fallback)
    {
        BonePose result = fallback;
        if ((channels & (PoseChannel.Position | PoseChannel.Property)) != 0)
        {
            result.Position = sampled.Position;
        }

        if ((channels & PoseChannel.Rotation) != 0)
        {
            result.Rotation = sampled.Rotation;
        }

        if ((channels & PoseChannel.Scale) != 0)
        {
            result.Scale = sampled.Scale;
        }

        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BonePose Lerp(BonePose a, BonePose b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Rotation = Rotations.Blend(a.Rotation, b.Rotation, t),
        Scale = Vector3.Lerp(a.Scale, b.Scale, t),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BonePose Blend(BonePose below, BonePose layer, PoseChannel channels, float weight)
    {
        if (weight >= 1f)
        {
            return Pick(layer, channels, below);
        }

        return Pick(Lerp(below, layer, weight), channels, below);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BonePose Add(BonePose below, BonePose delta, PoseChannel channels, float weight)
    {
        BonePose result = below;
        if ((channels & (PoseChannel.Position | PoseChannel.Property)) != 0)
        {
            result.Position += delta.Position * weight;
        }

        if ((channels & PoseChannel.Rotation) != 0)
        {
            result.Rotation = Quaternion.Normalize(below.Rotation * Rotations.Blend(Quaternion.Identity, delta.Rotation, weight));
        }

        if ((channels & PoseChannel.Scale) != 0)
        {
            result.Scale *= Vector3.Lerp(Vector3.One, delta.Scale, weight);
        }

        return result;
    }

    private static void Sample(CompiledState state, float playedTime, bool additive, BonePose[] pose, PoseChannel[] channels)
    {
        Array.Clear(channels);
        AnimationClip? clip = state.Clip;
        if (clip is null)
        {
            return;
        }

        float time = clip.ClipTime(playedTime);
        PoseTrack[] tracks = clip.Tracks;
        for (int t = 0; t < tracks.Length; t++)
        {
            int bone = state.TrackBones[t];
            if (bone < 0)
            {
                continue;
            }

            PoseTrack track = tracks[t];
            channels[bone] |= track.Channel;
            Vector4 reference = additive ? state.AdditiveReference![t] : default;
            switch (track.Channel)
            {
                case PoseChannel.Position:
                    Vector3 position = track.SampleVector(time);
                    pose[bone].Position = additive ? position - AsVector3(reference) : position;
                    break;
                case PoseChannel.Rotation:
                    Quaternion rotation = track.SampleRotation(time);
                    pose[bone].Rotation = additive ? Quaternion.Inverse(AsQuaternion(reference)) * rotation : rotation;
                    break;
                case PoseChannel.Property:
                    float value = track.SampleVector(time).X;
                    pose[bone].Position = new Vector3(additive ? value - reference.X : value, 0f, 0f);
                    break;
                default:
                    Vector3 scale = track.SampleVector(time);
                    pose[bone].Scale = additive ? MathUtil.SafeDivide(scale, AsVector3(reference)) : scale;
                    break;
            }
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // Only what some clip keys is written, so game code may move other channels of the same bone.
    private static void Write(Transform bone, BonePose pose, PoseChannel channels)
    {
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

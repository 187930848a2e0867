using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Playback of one layer's state machine: which state plays, how far, the crossfade in progress.</summary>
internal sealed class LayerPlayback
{
    private readonly CompiledLayer _layer;

    public LayerPlayback(CompiledLayer layer, int boneCount)
    {
        _layer = layer;
        Output = new BonePose[boneCount];
        OutputChannels = new PoseChannel[boneCount];
        Snapshot = new BonePose[boneCount];
        SnapshotChannels = new PoseChannel[boneCount];
        Reset();
    }

    public CompiledLayer Layer => _layer;

    public int State { get; private set; }

    public float Time { get; private set; }

    /// <summary>The state being faded in, or -1.</summary>
    public int Next { get; private set; }

    public float NextTime { get; private set; }

    /// <summary>Whether the state fading out is a frozen copy of the last pose (after an interruption).</summary>
    public bool FromSnapshot { get; private set; }

    public float Weight { get; set; }

    /// <summary>The layer's own pose of the last frame, before its weight; the source of a snapshot.</summary>
    public BonePose[] Output { get; }

    public PoseChannel[] OutputChannels { get; }

    public BonePose[] Snapshot { get; }

    public PoseChannel[] SnapshotChannels { get; }

    private float FadeElapsed { get; set; }

    private float FadeDuration { get; set; }

    /// <summary>How far the crossfade has come, 0..1; 0 without one.</summary>
    public float Fade => Next < 0 ? 0f : (FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f));

    public CompiledState? CurrentState => State >= 0 ? _layer.States[State] : null;

    public CompiledState? NextState => Next >= 0 ? _layer.States[Next] : null;

    public void Reset()
    {
        State = _layer.DefaultState;
        Time = 0f;
        Next = -1;
        NextTime = 0f;
        FromSnapshot = false;
        FadeElapsed = 0f;
        FadeDuration = 0f;
        Weight = _layer.DefaultWeight;
        Array.Clear(OutputChannels);
        Array.Clear(SnapshotChannels);
    }

    public void Jump(int state, float time)
    {
        State = state;
        Time = time;
        Next = -1;
        FromSnapshot = false;
    }

    /// <summary>Takes the first transition whose conditions hold, consuming its triggers. During a crossfade only
    /// transitions from any state are tried: a blow or a knock-out must not wait for a fade to finish.</summary>
    public void TryTransition(float[] values)
    {
        if (State < 0)
        {
            return;
        }

        int playing = Next >= 0 ? Next : State;
        CompiledTransition? taken = FirstReady(_layer.AnyState, playing, values, anyState: true);
        if (taken is null && Next < 0)
        {
            taken = FirstReady(_layer.States[State].Transitions, playing, values, anyState: false);
        }

        if (taken is null)
        {
            return;
        }

        foreach (CompiledCondition condition in taken.Conditions)
        {
            if (condition.IsTrigger)
            {
                values[condition.Parameter] = 0f;
            }
        }

        Begin(taken);
    }

    /// <summary>Advances the playing states by the animator's delta, collecting the events they pass.</summary>
    public void Advance(float delta, float[] values, List<PassedEvent> passed, ref RootMotion root, bool takesRootMotion)
    {
        if (State < 0)
        {
            return;
        }

        // Root motion is shared out by the weights the states have in this frame's pose.
        float fade = Next < 0 ? 0f : (FadeDuration <= 0f ? 1f : Math.Clamp((FadeElapsed + delta) / FadeDuration, 0f, 1f));
        if (!FromSnapshot)
        {
            float from = Time;
            Time += delta * SpeedOf(_layer.States[State], values);
            AnimationClip? clip = _layer.States[State].Clip;
            PassedEvent.Collect(clip, from, Time, passed);
            if (takesRootMotion)
            {
                root.Add(clip, from, Time, 1f - fade);
            }
        }

        if (Next < 0)
        {
            return;
        }

        float nextFrom = NextTime;
        NextTime += delta * SpeedOf(_layer.States[Next], values);
        AnimationClip? nextClip = _layer.States[Next].Clip;
        PassedEvent.Collect(nextClip, nextFrom, NextTime, passed);
        if (takesRootMotion)
        {
            root.Add(nextClip, nextFrom, NextTime, fade);
        }

        FadeElapsed += delta;
        if (FadeElapsed >= FadeDuration)
        {
            State = Next;
            Time = NextTime;
            Next = -1;
            FromSnapshot = false;
        }
    }

    private static float SpeedOf(CompiledState state, float[] values)
    {
        float speed = state.Speed;
        if (state.SpeedParameter >= 0)
        {
            speed *= MathF.Max(0f, values[state.SpeedParameter]);
        }

        return speed;
    }

    private CompiledTransition? FirstReady(CompiledTransition[] transitions, int playing, float[] values, bool anyState)
    {
        foreach (CompiledTransition transition in transitions)
        {
            if (transition.Gate >= 0 && values[transition.Gate] == 0f)
            {
                continue;
            }

            if (transition.Destination < 0 || (anyState && transition.Destination == playing && !transition.CanTransitionToSelf))
            {
                continue;
            }

            if (transition.HasExitTime && !PastExitTime(transition.ExitTime))
            {
                continue;
            }

            if (ConditionsHold(transition.Conditions, values))
            {
                return transition;
            }
        }

        return null;
    }

    // A looping state passes an exit time below 1 once in every loop; a single play passes it once.
    private bool PastExitTime(float exitTime)
    {
        CompiledState state = _layer.States[Next >= 0 ? Next : State];
        float normalized = (Next >= 0 ? NextTime : Time) / state.Length;
        if (exitTime < 1f && state.Clip is { IsLooping: true })
        {
            return normalized - MathF.Floor(normalized) >= exitTime;
        }

        return normalized >= exitTime;
    }

    private static bool ConditionsHold(CompiledCondition[] conditions, float[] values)
    {
        foreach (CompiledCondition condition in conditions)
        {
            float value = values[condition.Parameter];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(CompiledTransition transition)
    {
        if (transition.Duration <= 0f)
        {
            Jump(transition.Destination, 0f);
            return;
        }

        // Fading out of a fade, or restarting the playing state, fades from a frozen copy of the last pose.
        bool freeze = Next >= 0 || transition.Destination == State || FromSnapshot;
        if (freeze)
        {
            Array.Copy(Output, Snapshot, Output.Length);
            Array.Copy(OutputChannels, SnapshotChannels, OutputChannels.Length);
            State = Next >= 0 ? Next : State;
            Time = Next >= 0 ? NextTime : Time;
        }

        FromSnapshot = freeze;
        Next = transition.Destination;
        NextTime = 0f;
        FadeElapsed = 0f;
        FadeDuration = transition.Duration;
    }
}

/// <summary>Root travel gathered from the base layer's playing states in one frame.</summary>
internal struct RootMotion
{
    public Vector3 Move;
    public Quaternion Turn;

    public static RootMotion None => new() { Turn = Quaternion.Identity };

    public void Add(AnimationClip? clip, float fromPlayed, float toPlayed, float weight)
    {
        if (clip is null || !clip.HasRootMotion || weight <= 0f || toPlayed <= fromPlayed)
        {
            return;
        }

        float from = clip.ClipTime(fromPlayed);
        float to = clip.ClipTime(toPlayed);
        Vector3 move;
        Quaternion turn;
        if (clip.IsLooping && MathF.Floor(toPlayed / clip.Length) > MathF.Floor(fromPlayed / clip.Length))
        {
            // Wrapped past the end: the rest of the loop, then the start of the next.
            clip.RootDelta(from, clip.Length, out Vector3 tailMove, out Quaternion tailTurn);
            clip.RootDelta(0f, to, out Vector3 headMove, out Quaternion headTurn);
            move = tailMove + Vector3.Transform(headMove, tailTurn);
            turn = tailTurn * headTurn;
        }
        else
        {
            clip.RootDelta(from, to, out move, out turn);
        }

        Move += Vector3.Transform(move * weight, Turn);
        Turn *= Rotations.Blend(Quaternion.Identity, turn, weight);
    }
}

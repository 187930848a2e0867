using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on this object's bones (child transforms named by the clips'
/// paths), with its own parameter values, layer weights, speed and root motion. Clip events go to the components
/// on this object that implement <see cref="IAnimationEventReceiver"/>.</summary>
/// <remarks>Runs in the animation phase of each frame, after the timed tasks and before LateUpdate.</remarks>
public sealed class Animator : Behaviour
{
    [SerializeField]
    private AnimatorController? _controller;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private bool _applyRootMotion;

    [SerializeField]
    private AnimatorUpdateMode _updateMode;

    private readonly List<IAnimationEventReceiver> _receivers = [];
    private CompiledController? _compiled;
    private float[] _values = [];
    private LayerPlayback[] _layers = [];
    private PoseMixer? _mixer;
    private int _version;
    private bool _wasDisabled;
    private HashSet<long>? _reported;
    private HashSet<string>? _reportedEvents;

    // Where the animation system keeps this animator; -1 while it does not play.
    internal int SystemSlot { get; set; } = -1;

    /// <summary>The controller played; setting it starts over from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }

            _mixer?.RestoreDefaults();
            _controller = value;
            _compiled = null;
            _version++;
        }
    }

    /// <summary>Playback speed of every layer: 1 is normal, 0 stands still. Negative or invalid values are refused.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Animator on '{Name}': speed {value} refused; it stays {_speed}");
                return;
            }

            _speed = value;
        }
    }

    /// <summary>Whether the base layer's root motion moves this object.</summary>
    public bool ApplyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    /// <summary>Game time or real time.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>The number of layers of the controller; 0 without one.</summary>
    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    /// <summary>The hash by which parameters and states are addressed; compute it once and keep it.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and platforms, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name ?? string.Empty)
        {
            hash = (hash ^ c) * 16777619;
        }

        return unchecked((int)hash);
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(int id, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Animator on '{Name}': value {value} for a float parameter refused");
            return;
        }

        int index = Find(id, AnimatorParameterType.Float);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    /// <summary>Sets a float parameter by name (hashes the name; keep the hash in hot code).</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>A float parameter's value; 0 if there is none.</summary>
    public float GetFloat(int id)
    {
        int index = Find(id, AnimatorParameterType.Float);
        return index >= 0 ? _values[index] : 0f;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value)
    {
        int index = Find(id, AnimatorParameterType.Bool);
        if (index >= 0)
        {
            _values[index] = value ? 1f : 0f;
        }
    }

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool parameter's value; false if there is none.</summary>
    public bool GetBool(int id)
    {
        int index = Find(id, AnimatorParameterType.Bool);
        return index >= 0 && _values[index] != 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(int id)
    {
        int index = Find(id, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            _values[index] = 1f;
        }
    }

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(int id)
    {
        int index = Find(id, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            _values[index] = 0f;
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id)
    {
        int index = Find(id, AnimatorParameterType.Trigger);
        return index >= 0 && _values[index] != 0f;
    }

    /// <summary>The weight of a layer, 0..1; the base layer always counts fully.</summary>
    public float GetLayerWeight(int layer) => CheckLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (CheckLayer(layer) && layer > 0)
        {
            _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        }
    }

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (!EnsureBound())
        {
            return -1;
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The state a layer plays (during a crossfade, the one fading out).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        CheckLayer(layer) ? Info(_layers[layer].CurrentState, _layers[layer].Time) : default;

    /// <summary>The state a layer fades into; empty when no crossfade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        CheckLayer(layer) ? Info(_layers[layer].NextState, _layers[layer].NextTime) : default;

    /// <summary>Whether a layer is crossfading between two states.</summary>
    public bool IsInTransition(int layer) => CheckLayer(layer) && _layers[layer].Next >= 0;

    /// <summary>Jumps a layer straight to a state, at a normalised time (0 = its start), without a crossfade.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer))
        {
            return;
        }

        CompiledState[] states = _layers[layer].Layer.States;
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].NameHash == stateNameHash)
            {
                float start = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) * states[i].Length : 0f;
                _layers[layer].Jump(i, start);
                _version++;
                return;
            }
        }

        Log.Warning($"Animator on '{Name}': layer {layer} of '{_compiled!.Name}' has no state with hash {stateNameHash}");
    }

    /// <summary>Jumps a layer straight to the state called <paramref name="stateName"/>.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Puts the bones back in their rest pose and every layer in its default state, with the parameters
    /// and layer weights at their defaults. Speed and the root-motion switch stay as they are.</summary>
    public void Rebind()
    {
        _version++;
        if (!EnsureBound())
        {
            return;
        }

        _mixer!.RestoreDefaults();
        _mixer.Bind(Transform, Name);
        ResetPlayback();
    }

    /// <inheritdoc/>
    protected internal override void Awake() => EnsureBound();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // Like a freshly placed animator, one that comes back from being switched off starts from the top.
        if (_wasDisabled)
        {
            _wasDisabled = false;
            Rebind();
        }

        AnimationSystem.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        AnimationSystem.Unregister(this);
    }

    /// <summary>Advances playback by this frame's time on the animator's clock and poses the bones.</summary>
    internal void Tick(float deltaTime, float unscaledDeltaTime) =>
        Step((_updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * _speed);

    /// <summary>Advances playback by <paramref name="delta"/> seconds of animator time.</summary>
    internal void Step(float delta)
    {
        if (!EnsureBound())
        {
            return;
        }

        int version = _version;
        RootMotion root = RootMotion.None;
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerPlayback layer = _layers[i];
            layer.TryTransition(_values);
            if (!layer.Advance(delta, _values, this, version, ref root, takesRootMotion: i == 0 && _applyRootMotion))
            {
                return;
            }
        }

        _mixer!.Pose(_layers);
        if (_applyRootMotion)
        {
            MoveRoot(root);
        }
    }

    /// <summary>Sends the events a clip passes between two played times; false if a receiver changed playback.</summary>
    internal bool FireEvents(AnimationClip? clip, float fromPlayed, float toPlayed, int version)
    {
        if (clip is null || clip.Events.Length == 0 || toPlayed <= fromPlayed)
        {
            return true;
        }

        if (!clip.IsLooping)
        {
            return FireRange(clip, 0f, fromPlayed, toPlayed, version);
        }

        // At most two passes: a stall must not replay a looping clip's events many times over.
        float length = clip.Length;
        float firstLoop = MathF.Floor(fromPlayed / length);
        float lastLoop = MathF.Min(MathF.Floor(toPlayed / length), firstLoop + 1f);
        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            if (!FireRange(clip, loop * length, fromPlayed, toPlayed, version))
            {
                return false;
            }
        }

        return true;
    }

    private bool FireRange(AnimationClip clip, float offset, float fromPlayed, float toPlayed, int version)
    {
        foreach (AnimationEvent animationEvent in clip.Events)
        {
            float at = offset + animationEvent.Time;
            if (at < fromPlayed || at >= toPlayed)
            {
                continue;
            }

            Send(clip, animationEvent.Name);
            if (version != _version || !IsActiveAndEnabled || IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void Send(AnimationClip clip, string eventName)
    {
        _receivers.Clear();
        GameObject.GetComponents(_receivers);
        if (_receivers.Count == 0)
        {
            _reportedEvents ??= [];
            if (_reportedEvents.Add(eventName))
            {
                Log.Warning($"Animation event '{eventName}' of clip '{clip.Name}' on '{Name}' has no receiver");
            }

            return;
        }

        foreach (IAnimationEventReceiver receiver in _receivers)
        {
            try
            {
                receiver.OnAnimationEvent(eventName);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"animation event '{eventName}' of {receiver.GetType().Name} on {Name}");
            }
        }

        _receivers.Clear();
    }

    private void MoveRoot(RootMotion root)
    {
        Transform self = Transform;
        if (root.Move != Vector3.Zero)
        {
            self.LocalPosition += Vector3.Transform(root.Move * self.LocalScale, self.LocalRotation);
        }

        if (root.Turn != Quaternion.Identity)
        {
            self.LocalRotation *= root.Turn;
        }
    }

    private bool EnsureBound()
    {
        if (_compiled is not null)
        {
            return true;
        }

        if (_controller is null || GameObject is null)
        {
            return false;
        }

        _compiled = _controller.Compiled;
        _values = new float[_compiled.Parameters.Length];
        _layers = new LayerPlayback[_compiled.Layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback(_compiled.Layers[i], _compiled.BonePaths.Length);
        }

        _mixer = new PoseMixer(_compiled);
        _mixer.Bind(Transform, Name);
        ResetPlayback();
        return true;
    }

    private void ResetPlayback()
    {
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = _compiled!.Parameters[i].Type == AnimatorParameterType.Trigger ? 0f : _compiled.Parameters[i].DefaultValue;
        }

        foreach (LayerPlayback layer in _layers)
        {
            layer.Reset();
        }
    }

    private int Find(int id, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            if (FirstReport(ReportKind.NoController, 0))
            {
                Log.Warning($"Animator on '{Name}' has no controller; its parameters are ignored");
            }

            return -1;
        }

        if (!_compiled!.ParameterIndex.TryGetValue(id, out int index))
        {
            if (FirstReport(ReportKind.Parameter, id))
            {
                Log.Warning($"Animator on '{Name}': controller '{_compiled.Name}' has no parameter with hash {id}");
            }

            return -1;
        }

        AnimatorParameter parameter = _compiled.Parameters[index];
        if (parameter.Type != type)
        {
            if (FirstReport(ReportKind.Parameter, id))
            {
                Log.Warning($"Animator on '{Name}': parameter '{parameter.Name}' is a {parameter.Type}, not a {type}");
            }

            return -1;
        }

        return index;
    }

    private bool CheckLayer(int layer)
    {
        if (EnsureBound() && layer >= 0 && layer < _layers.Length)
        {
            return true;
        }

        if (FirstReport(ReportKind.Layer, layer))
        {
            Log.Warning($"Animator on '{Name}' has no layer {layer}");
        }

        return false;
    }

    // Each fault is reported once, so a call made every frame does not flood the log.
    private bool FirstReport(ReportKind kind, int id)
    {
        _reported ??= [];
        return _reported.Add(((long)kind << 32) | (uint)id);
    }

    private enum ReportKind
    {
        NoController = 1,
        Parameter,
        Layer,
    }

    private static AnimatorStateInfo Info(CompiledState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state.NameHash, time / state.Length, state.Length);
}

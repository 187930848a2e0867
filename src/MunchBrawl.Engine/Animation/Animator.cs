using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on this object's bones (child transforms named by the clips'
/// paths), with its own parameter values, layer weights, speed and root motion. Clip events go to the components
/// on this object that implement <see cref="IAnimationEventReceiver"/>.</summary>
/// <remarks>Runs in the animation phase of each frame, after the timed tasks and before LateUpdate; the events of a
/// frame are sent once its pose is on the bones.</remarks>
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

    // Shared with the mixer; a copy of this object takes it over, so its rebind returns to the true rest pose.
    [SerializeField]
    private BonePose[]? _restPose;

    private readonly List<PassedEvent> _passed = new(16);
    private readonly AnimationEventSender _sender = new();
    private CompiledController? _compiled;
    private ParameterValues? _parameters;
    private LayerPlayback[] _layers = [];
    private PoseMixer? _mixer;
    private int _version;
    private bool _wasDisabled;
    private HashSet<long>? _reported;

    private enum Fault
    {
        NoController = 1,
        Parameter,
        Value,
        Layer,
    }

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
            _restPose = null;
            _version++;
            if (IsAwake)
            {
                EnsureBound();
            }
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

    /// <summary>The number of layers once bound, without binding (0 before): for tools that must not change what they look at.</summary>
    internal int BoundLayerCount => _compiled is null ? 0 : _layers.Length;

    // Where the animation system keeps this animator; -1 while it does not play.
    internal int SystemSlot { get; set; } = -1;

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
            if (FirstReport(Fault.Value, id))
            {
                Log.Warning($"Animator on '{Name}': value {value} for float parameter {id} refused");
            }

            return;
        }

        Set(id, AnimatorParameterType.Float, value);
    }

    /// <summary>Sets a float parameter by name (hashes the name; keep the hash in code that runs every frame).</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>A float parameter's value; 0 if there is none.</summary>
    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool parameter's value; false if there is none.</summary>
    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id) => Get(id, AnimatorParameterType.Trigger) != 0f;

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
        if (EnsureBound())
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (_layers[i].Layer.Name == name)
                {
                    return i;
                }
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

        RootMotion root = RootMotion.None;
        float[] values = _parameters!.Values;
        _passed.Clear();
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerPlayback layer = _layers[i];
            layer.TryTransition(values);
            layer.Advance(delta, values, _passed, ref root, takesRootMotion: i == 0 && _applyRootMotion);
        }

        _mixer!.Pose(_layers);
        if (_applyRootMotion)
        {
            MoveRoot(root);
        }

        // A receiver may rebind, jump, or switch the animator off; the rest of this frame's events are then void.
        int version = _version;
        foreach (PassedEvent passed in _passed)
        {
            _sender.Send(GameObject, passed.Clip, passed.Name);
            if (version != _version || !IsActiveAndEnabled || IsDestroyed)
            {
                break;
            }
        }

        _passed.Clear();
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
        _parameters = new ParameterValues(_compiled);
        _layers = new LayerPlayback[_compiled.Layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback(_compiled.Layers[i], _compiled.Slots.Length);
        }

        _mixer = new PoseMixer(_compiled, _restPose);
        _mixer.Bind(Transform, Name);
        _restPose = _mixer.Rest;
        return true;
    }

    private void ResetPlayback()
    {
        _parameters!.Reset();
        foreach (LayerPlayback layer in _layers)
        {
            layer.Reset();
        }
    }

    private void Set(int id, AnimatorParameterType type, float value)
    {
        int index = Find(id, type);
        if (index >= 0)
        {
            _parameters!.Values[index] = value;
        }
    }

    private float Get(int id, AnimatorParameterType type)
    {
        int index = Find(id, type);
        return index >= 0 ? _parameters!.Values[index] : 0f;
    }

    private int Find(int id, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            if (FirstReport(Fault.NoController, 0))
            {
                Log.Warning($"Animator on '{Name}' has no controller; its parameters are ignored");
            }

            return -1;
        }

        int index = _parameters!.Find(id, type);
        if (index < 0 && FirstReport(Fault.Parameter, id))
        {
            Log.Warning(index == ParameterValues.Missing
                ? $"Animator on '{Name}': controller '{_compiled!.Name}' has no parameter with hash {id}"
                : $"Animator on '{Name}': parameter '{_parameters.Describe(id)!.Name}' is a {_parameters.Describe(id)!.Type}, not a {type}");
        }

        return index;
    }

    private bool CheckLayer(int layer)
    {
        if (EnsureBound() && layer >= 0 && layer < _layers.Length)
        {
            return true;
        }

        if (FirstReport(Fault.Layer, layer))
        {
            Log.Warning($"Animator on '{Name}' has no layer {layer}");
        }

        return false;
    }

    // Each fault is reported once, so a call made every frame does not flood the log.
    private bool FirstReport(Fault kind, int id)
    {
        _reported ??= [];
        return _reported.Add(((long)kind << 32) | (uint)id);
    }

    private static AnimatorStateInfo Info(CompiledState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state.NameHash, time / state.Length, state.Length);
}

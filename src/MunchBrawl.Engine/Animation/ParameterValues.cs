namespace MunchBrawl.Engine.Animation;

/// <summary>One animator's parameter values, by the controller's parameter index (bools and triggers as 0 or 1).</summary>
internal sealed class ParameterValues
{
    public const int Missing = -1;
    public const int OtherKind = -2;

    private readonly CompiledController _controller;
    private readonly float[] _values;

    public ParameterValues(CompiledController controller)
    {
        _controller = controller;
        _values = new float[controller.Parameters.Length];
        Reset();
    }

    public float[] Values => _values;

    public void Reset()
    {
        for (int i = 0; i < _values.Length; i++)
        {
            AnimatorParameter parameter = _controller.Parameters[i];
            _values[i] = parameter.Type == AnimatorParameterType.Trigger ? 0f : parameter.DefaultValue;
        }
    }

    /// <summary>The index of the parameter with hash <paramref name="id"/>, or <see cref="Missing"/> or
    /// <see cref="OtherKind"/>.</summary>
    public int Find(int id, AnimatorParameterType type)
    {
        if (!_controller.ParameterIndex.TryGetValue(id, out int index))
        {
            return Missing;
        }

        return _controller.Parameters[index].Type == type ? index : OtherKind;
    }

    public AnimatorParameter? Describe(int id) =>
        _controller.ParameterIndex.TryGetValue(id, out int index) ? _controller.Parameters[index] : null;
}

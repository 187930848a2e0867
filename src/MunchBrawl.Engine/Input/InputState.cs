using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>The raw state of the input devices for one frame, as a source reports it.</summary>
public sealed class InputState
{
    /// <summary>The most fingers tracked at once.</summary>
    public const int MaxContacts = 10;

    /// <summary>The highest key code tracked.</summary>
    public const int KeyCount = 512;

    /// <summary>The number of gamepad buttons tracked.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly int[] _contactIds = new int[MaxContacts];
    private readonly Vector2[] _contactPositions = new Vector2[MaxContacts];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly List<int> _typed = [];
    private readonly byte[] _presses = new byte[KeyCount];

    /// <summary>The number of fingers (or the pressed mouse) touching now.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Set when the source took every touch away this frame (focus lost).</summary>
    public bool ContactsCanceled { get; set; }

    /// <summary>Where the pointer is (pixels, origin bottom left), pressed or not.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel steps this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>Unicode code points typed this frame, in order.</summary>
    public IReadOnlyList<int> TypedCodePoints => _typed;

    /// <summary>The id of contact <paramref name="index"/>.</summary>
    public int ContactId(int index) => _contactIds[index];

    /// <summary>The position of contact <paramref name="index"/>.</summary>
    public Vector2 ContactPosition(int index) => _contactPositions[index];

    /// <summary>Index of the contact with the given id, or -1.</summary>
    public int IndexOfContact(int id)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            if (_contactIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetContact(int id, Vector2 position)
    {
        var index = IndexOfContact(id);
        if (index < 0)
        {
            if (ContactCount == MaxContacts)
            {
                return;
            }

            index = ContactCount++;
            _contactIds[index] = id;
        }

        _contactPositions[index] = position;
    }

    /// <summary>Lifts a finger.</summary>
    public void RemoveContact(int id)
    {
        var index = IndexOfContact(id);
        if (index < 0)
        {
            return;
        }

        for (var i = index; i < ContactCount - 1; i++)
        {
            _contactIds[i] = _contactIds[i + 1];
            _contactPositions[i] = _contactPositions[i + 1];
        }

        ContactCount--;
    }

    /// <summary>Lifts every finger.</summary>
    public void ClearContacts() => ContactCount = 0;

    /// <summary>True while the key is held.</summary>
    public bool IsKeyDown(Key key) => (uint)key < KeyCount && _keys[(int)key];

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool down)
    {
        if ((uint)key < KeyCount)
        {
            _keys[(int)key] = down;
        }
    }

    /// <summary>True while the gamepad button is held.</summary>
    public bool IsButtonDown(GamepadButton button) => _buttons[(int)button];

    /// <summary>Holds or releases a gamepad button.</summary>
    public void SetButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Adds a typed character.</summary>
    public void AddTyped(int codePoint) => _typed.Add(codePoint);

    /// <summary>Counts a press of the key this frame (several quick presses can fall between two frames).</summary>
    public void AddPress(Key key)
    {
        if ((uint)key < KeyCount && _presses[(int)key] < byte.MaxValue)
        {
            _presses[(int)key]++;
        }
    }

    /// <summary>Presses of the key counted this frame.</summary>
    public int PressCount(Key key) => (uint)key < KeyCount ? _presses[(int)key] : 0;

    /// <summary>Forgets this frame's typed characters, key presses and scroll.</summary>
    public void ClearFrameEvents()
    {
        _typed.Clear();
        Array.Clear(_presses);
        Scroll = 0;
        ContactsCanceled = false;
    }

    internal void CopyTo(InputState other)
    {
        other.ContactCount = ContactCount;
        Array.Copy(_contactIds, other._contactIds, MaxContacts);
        Array.Copy(_contactPositions, other._contactPositions, MaxContacts);
        Array.Copy(_keys, other._keys, KeyCount);
        Array.Copy(_buttons, other._buttons, _buttons.Length);
        other.PointerPosition = PointerPosition;
        other.GamepadConnected = GamepadConnected;
        other.GamepadLeftStick = GamepadLeftStick;
    }
}

/// <summary>Fills the input state at the start of every frame: the real devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Updates <paramref name="state"/> for the new frame; this frame's typed characters were already cleared.</summary>
    void Poll(InputState state);
}

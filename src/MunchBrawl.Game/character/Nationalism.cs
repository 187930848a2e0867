using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Character;

/// <summary>A bot's name plate over its head: a country flag and its name, turned towards the camera.</summary>
public sealed class Nationalism : Behaviour
{
    // The plate's text faces -Z: turned half round after looking at the camera. Worked out once, not every frame.
    private static readonly System.Numerics.Quaternion TurnedAround = MathUtil.Euler(new System.Numerics.Vector3(0f, 180f, 0f));

    private CharacterController? _characterController;
    private PlayerInfo _playerInfo = PlayerInfo.Empty;
    private GameObject? _identityGO;
    private GameObject? _flagGO;
    private WorldImage? _flagRender;
    private GameObject? _nameGO;
    private WorldText? _nameText;
    private Transform? _camTrans;

    /// <summary>The record the picker gave this character.</summary>
    public PlayerInfo PlayerInfo => _playerInfo;

    /// <summary>The picked country, for the scene dump.</summary>
    [Dumped] public string Country => _playerInfo.Country;

    /// <summary>The flag picture's name, for the scene dump.</summary>
    [Dumped] public string Flag => _playerInfo.Flag?.Name ?? "";

    public void Prepare()
    {
        SetShown(_flagGO, false);
        SetShown(_nameGO, false);
        _playerInfo = PlatformServices.Names.RandomPlayerInfo();
        if (!_characterController || _characterController._IsPlayer)
        {
            return;
        }

        if (_flagRender)
        {
            _flagRender.Texture = _playerInfo.Flag;
            SetShown(_flagGO, true);
        }

        if (_nameText)
        {
            _nameText.Text = _characterController._Name;
            SetShown(_nameGO, true);
        }
    }

    public void SetActive(bool active) => SetShown(_identityGO, active);

    public void UpdateAngle()
    {
        if (!_identityGO || !_camTrans)
        {
            return;
        }

        var plate = _identityGO.Transform;
        plate.LookAt(_camTrans.Position);
        plate.LocalRotation *= TurnedAround;
    }

    protected override void Awake()
    {
        _characterController = GetComponent<CharacterController>();
        if (Transform.ChildCount > 1 && Transform.GetChild(1).ChildCount > 0)
        {
            var plate = Transform.GetChild(1).GetChild(0);
            _identityGO = plate.GameObject;
            if (plate.ChildCount > 1)
            {
                _flagGO = plate.GetChild(0).GameObject;
                _flagRender = _flagGO.GetComponent<WorldImage>();
                _nameGO = plate.GetChild(1).GameObject;
                _nameText = _nameGO.GetComponent<WorldText>();
            }
        }

        if (_flagRender is null || _nameText is null)
        {
            Log.Error($"{Name}: the name plate (child 0 of the model) needs a flag picture and a name text");
        }

        _camTrans = Camera.Main?.Transform;
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target)
        {
            target.SetActive(shown);
        }
    }
}

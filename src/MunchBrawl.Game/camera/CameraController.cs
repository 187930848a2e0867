/*
 * Drives the camera in one of three modes, chosen in FixedUpdate by flags: following the player,
 * swinging round a pivot, or orbiting it. Configure loads offset and speed from Prefs, at Start
 * and whenever the subscribed Prefs events fire. MoveToFightCenter parents the camera to the pivot
 * and starts the swing, ContinueRotation turns to the orbit, and Revive detaches the camera and
 * resumes following. Start must have run before a duel, since it creates the pivot and the ghost.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// Follows the player from behind and above at the stored offset and steps back as it grows; in the final duel it
/// swings round the fight centre, then orbits it.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float RotationSpeed = 1.0f;
    public const float CamApproachPercent = 0.4f;
    public const float CamContinueRotationSpeed = 30.0f;

    private static CameraController? _instance;

    public bool _FollowPlayer = true;
    [Required] public Transform? _Player;

    private readonly Quaternion _fromRotation = Quaternion.Identity;
    private CamShaker? _camShaker;
    private Vector3 _offset;
    private Vector3 _backVector;
    private GameObject? _figthCenter;
    /// <summary>
    /// Marks where the camera would be if it only turned with the pivot; Swing measures its
    /// approach from here.
    /// </summary>
    private GameObject? _camSphericGhostPosition;
    private float _followSpeed = 7f;
    private bool _rotate;
    private bool _continueRotate;
    private Quaternion _toRotation = Quaternion.Identity;
    private float _rotationProgress;
    private float _rotationYTargetAngle;
    private Vector3 _continueRotationVector = Vector3.UnitY;

    public static CameraController? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The camera's offset from the player as it follows now.</summary>
    public Vector3 Offset => _offset;

    /// <summary>One step back.</summary>
    public Vector3 BackVector => _backVector;

    /// <summary>The most the camera moves per second while following.</summary>
    public float FollowSpeed => _followSpeed;

    /// <summary>The signed yaw of the duel's swing, in degrees.</summary>
    public float RotationYTargetAngle => _rotationYTargetAngle;

    /// <summary>The pivot of the duel's swing and orbit.</summary>
    public GameObject? FightCenter => _figthCenter;

    /// <summary>
    /// Changes only the target and the speed limit; the camera itself moves there in later Follow
    /// steps. SizeDown must mirror both changes, or growing and shrinking would not cancel out.
    /// </summary>
    public void SizeUp()
    {
        _offset += _backVector;
        _followSpeed += 0.1f;
    }

    public void SizeDown()
    {
        _offset -= _backVector;
        _followSpeed -= 0.1f;
    }

    public void MoveToFightCenter(Vector3 enemyPos)
    {
        if (_Player is null || _figthCenter is null || _camSphericGhostPosition is null)
        {
            return;
        }

        var player = _Player.Position;
        var centre = _figthCenter.Transform;
        centre.Position = MathHelper.LerpByDistance(player, enemyPos, 0.5f);
        // The pivot must be unrotated before the camera and ghost are attached, because the swing
        // starts from identity and would otherwise jump on its first step.
        centre.Rotation = _fromRotation;
        Transform.SetParent(centre, worldPositionStays: true);
        var ghost = _camSphericGhostPosition.Transform;
        ghost.SetParent(null);
        ghost.Position = Transform.Position;
        ghost.SetParent(centre, worldPositionStays: true);

        // Absolute differences give 0 to 90 degrees, and the comparison below supplies the sign.
        // From a player at (0, 0) in X and Z, an enemy at (3, 3) gives -45 and one at (3, -3)
        // gives +45. Either yaw turns the pivot's X axis onto the line between the fighters, so a
        // camera that looked along Z ends up side-on to them.
        var angle = MathF.Atan2(MathF.Abs(enemyPos.Z - player.Z), MathF.Abs(enemyPos.X - player.X)) * 57.29578f;
        var positive = (player.X < enemyPos.X) ^ (player.Z < enemyPos.Z);
        _rotationYTargetAngle = positive ? angle : -angle;
        _toRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rotationYTargetAngle * MathUtil.Deg2Rad);
        _FollowPlayer = false;
        _rotate = true;
    }

    public void ContinueRotation()
    {
        // FixedUpdate tests following first, then the swing, so both flags must be off for the
        // orbit to run. Turning the pivot moves the camera only because MoveToFightCenter made it
        // a child.
        _FollowPlayer = false;
        _rotate = false;
        _continueRotate = true;
        if (_rotationYTargetAngle < 0f)
        {
            _continueRotationVector.Y = -_continueRotationVector.Y;
        }
    }

    public void Revive()
    {
        _rotate = false;
        _continueRotate = false;
        Transform.SetParent(null);
        // Without this reset the next swing would start at its end and finish in a single step.
        _rotationProgress = 0f;
        if (_Player is not null)
        {
            var player = _Player.Position;
            // Jumps straight to the target that Follow would otherwise approach gradually.
            Transform.Position = new Vector3(player.X, _offset.Y, player.Z + _offset.Z);
            Transform.LookAt(player);
        }

        _FollowPlayer = true;
        var points = _Player?.GameObject.GetComponent<CharacterController>()?._RevivePoints ?? 0;
        // Steps back once per revive point, on top of the present offset: 3 points add three back
        // vectors and 0.3 to the speed.
        for (var i = 0; i < points; i++)
        {
            SizeUp();
        }
    }

    public void Shake()
    {
        if (_camShaker is null)
        {
            return;
        }

        // CamShaker disables itself when a shake ends, so it has to be enabled again each time.
        _camShaker.Enabled = true;
        _camShaker.Shake();
    }

    protected override void Awake()
    {
        _camShaker = GetComponent<CamShaker>();
        Prefs.CamSteppedBack += Configure;
        Prefs.InitialSpeedChange += Configure;
    }

    protected override void Start()
    {
        _figthCenter = new GameObject("FightCenter");

        // A final fight parents the camera and its ghost here.
        _figthCenter.Transform.ReserveChildren(2);
        _camSphericGhostPosition = new GameObject("CamSphericGhostPosition");
        if (_FollowPlayer && _Player)
        {
            Configure();
        }
    }

    protected override void OnDestroy()
    {
        // The events would otherwise keep calling Configure on a destroyed camera.
        Prefs.CamSteppedBack -= Configure;
        Prefs.InitialSpeedChange -= Configure;
    }

    protected override void FixedUpdate()
    {
        if (_FollowPlayer)
        {
            Follow();
        }
        else if (_rotate)
        {
            Swing();
        }
        else if (_continueRotate && _figthCenter is not null)
        {
            _figthCenter.Transform.Rotate(_continueRotationVector, -CamContinueRotationSpeed * Time.DeltaTime);
        }
    }

    private void Configure()
    {
        if (!_Player)
        {
            return;
        }

        var player = _Player.Position;
        _offset = Prefs.CamOffset();
        // A height below 0.01 counts as no stored offset: the camera's placement relative to the
        // player is taken instead and saved.
        if (_offset.Y < 0.01f)
        {
            _offset = Transform.Position - player;
            Prefs.SetInitCamOffset(_offset);
        }

        _backVector = Prefs.CamBackVector();
        Transform.Position = player + _offset;
        // Replaces whatever SizeUp and SizeDown had added to the speed, just as the offset is
        // replaced above.
        _followSpeed = Prefs.InitialSpeedPlayer() + 1f;
    }

    private void Follow()
    {
        if (!_Player)
        {
            return;
        }

        var player = _Player.Position;
        // The offset's Y is used as an absolute height, so the camera does not rise or sink with
        // the player, and its X is ignored, which keeps the camera in line with the player.
        var target = new Vector3(player.X, _offset.Y, player.Z + _offset.Z);
        var position = Transform.Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        var maxStep = Time.DeltaTime * _followSpeed;
        // Speed 7 over a 0.02 s step allows 0.14 units; a nearer target is reached exactly,
        // without overshoot. A zero distance never gets to the division.
        Transform.Position = distance <= maxStep || distance < 1e-6f ? target : position + (toTarget / distance * maxStep);
        Transform.LookAt(player);
    }

    private void Swing()
    {
        if (_figthCenter is null || _camSphericGhostPosition is null)
        {
            return;
        }

        _rotationProgress += Time.DeltaTime;
        var centre = _figthCenter.Transform;
        // Turn the pivot before reading the ghost, whose world position follows from it. The turn
        // lasts one second.
        centre.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, Math.Clamp(_rotationProgress, 0f, 1f));
        var ghost = _camSphericGhostPosition.Transform.Position;
        // Halfway through the swing the camera has covered 0.2 of the way from ghost to pivot, and
        // at the end 0.4.
        var approach = Math.Clamp(_rotationProgress * CamApproachPercent, 0f, 1f);
        Transform.Position = ghost + ((centre.Position - ghost) * approach);
        Transform.LookAt(centre.Position);
        if (_rotationProgress >= 1f || _rotationProgress <= 0f)
        {
            _rotate = false;
        }
    }
}

using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// The tap duel's overlay: a fighting-game health bar for each fighter on its own side of the screen, with avatar,
/// rank badge and name, and the pulsing prompt to tap fast. It holds no duel logic; each hit lowers a bar by one share.
/// </summary>
public sealed class FinalFightScreen : Behaviour
{
    private const int BarSteps = 20;

    private static FinalFightScreen? _instance;

    [Required] public GameObject? _TapFastGo;
    [Required] public GameObject? _LeftHud;
    [Required] public GameObject? _RightHud;
    public Sprite? _kindAvatar;
    public Sprite? _evilAvatar;
    public Sprite[] _Ranks = [];

    private readonly WaitForSeconds _pointDecrementDelay = new(0.015f);
    private readonly WaitForSeconds _prepareDelay = new(0.7f);
    private readonly BarFall[] _barFalls;
    private readonly Coroutine?[] _barFallTasks;
    [Dumped]
    private int _pointsMax;
    private int _pointsPerHit;
    [Dumped]
    private float _decrementPercent;
    [Dumped]
    private bool _playerIsLeft;
    private CharacterController? _player;
    private CharacterController? _enemy;
    private Slider? _playerSlider;
    private Slider? _enemySlider;
    private Slider? _leftHudSlider;
    private Image? _leftAvatarImg;
    private Image? _leftRangImg;
    private Text? _leftNameText;
    private Slider? _rightHudSlider;
    private Image? _rightAvatarImg;
    private Image? _rightRangImg;
    private Text? _rightNameText;

    public FinalFightScreen()
    {
        // Hits may come faster than a bar falls (a third of a second): four runs made once, a new one past them.
        _barFalls = [new BarFall(this), new BarFall(this), new BarFall(this), new BarFall(this)];
        _barFallTasks = new Coroutine?[_barFalls.Length];
    }

    public static FinalFightScreen? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The player's panel is the left one.</summary>
    public bool PlayerIsLeft => _playerIsLeft;

    /// <summary>The player's bar, 0 to 1, once the panels are prepared.</summary>
    public float PlayerBar => _playerSlider ? _playerSlider.Value : 1f;

    /// <summary>The bot's bar, 0 to 1, once the panels are prepared.</summary>
    public float EnemyBar => _enemySlider ? _enemySlider.Value : 1f;

    public void ShowTapFast(bool show) => SetActive(_TapFastGo, show);

    public void DecreasePlayerPoints() => DecreasePoints(true);

    public void DecreaseEnemyPoints() => DecreasePoints(false);

    /// <summary>Starts lowering the player's bar (true) or the bot's by one hit's share.</summary>
    public void DecreasePoints(bool player)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // Each hit takes a free run, or a new one when all are busy.
        for (var i = 0; i < _barFalls.Length; i++)
        {
            var fall = _barFalls[i];
            if (_barFallTasks[i] is not { IsDone: false })
            {
                fall.Reset(player);
                RestartCoroutine(ref _barFallTasks[i], fall);
                return;
            }
        }

        var extra = new BarFall(this);
        extra.Reset(player);
        StartCoroutine(extra);
    }

    protected override void Awake()
    {
        Take(_LeftHud, out _leftHudSlider, out _leftAvatarImg, out _leftRangImg, out _leftNameText);
        Take(_RightHud, out _rightHudSlider, out _rightAvatarImg, out _rightRangImg, out _rightNameText);
    }

    protected override void OnEnable() => StartCoroutine(Prepare());

    // The handles are made ahead, by runs that end at once: no hit has to make one.
    protected override void Start()
    {
        for (var i = 0; i < _barFalls.Length; i++)
        {
            if (_barFallTasks[i] is null)
            {
                RestartCoroutine(ref _barFallTasks[i], _barFalls[i]);
            }
        }
    }

    private static void Take(GameObject? hud, out Slider? bar, out Image? avatar, out Image? rank, out Text? name)
    {
        bar = null;
        avatar = null;
        rank = null;
        name = null;
        if (!hud || hud.Transform.ChildCount < 4)
        {
            Log.Error($"A duel panel needs its bar, avatar, rank and name as children 0 to 3: {(hud ? hud.Name : "none")}");
            return;
        }

        var t = hud.Transform;
        bar = t.GetChild(0).GameObject.GetComponent<Slider>();
        avatar = t.GetChild(1).ChildCount > 0 ? t.GetChild(1).GetChild(0).GameObject.GetComponent<Image>() : null;
        rank = t.GetChild(2).GameObject.GetComponent<Image>();
        name = t.GetChild(3).GameObject.GetComponent<Text>();
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target)
        {
            target.SetActive(active);
        }
    }

    private IEnumerator Prepare()
    {
        ShowTapFast(false);
        SetActive(_LeftHud, false);
        SetActive(_RightHud, false);
        yield return _prepareDelay;
        var fights = FightManager.Instance;
        _player = fights ? fights.FfPlayer : null;
        _enemy = fights ? fights.FfEnemy : null;
        if (_player is null || _enemy is null)
        {
            Log.Error("The duel screen was shown without a duel to show");
            yield break;
        }

        _pointsMax = _player._FinalFightHPMax;
        _pointsPerHit = _player._FinalFightPointsPerHit;

        // A maximum of 0 would make every share infinite; one hit then empties the bar.
        _decrementPercent = _pointsMax > 0 ? (float)_pointsPerHit / _pointsMax : 1f;
        _playerIsLeft = ScreenX(_player) < ScreenX(_enemy);
        _playerSlider = _playerIsLeft ? _leftHudSlider : _rightHudSlider;
        _enemySlider = _playerIsLeft ? _rightHudSlider : _leftHudSlider;
        PrepareHuds();
        ShowTapFast(true);
    }

    private static float ScreenX(CharacterController character)
    {
        var camera = Camera.Main;
        return camera ? camera.WorldToScreenPoint(character.Transform.Position).X : character.Transform.Position.X;
    }

    private void PrepareHuds()
    {
        SetActive(_LeftHud, true);
        SetActive(_RightHud, true);
        Fill(_leftHudSlider);
        Fill(_rightHudSlider);
        var left = _playerIsLeft ? _player! : _enemy!;
        var right = _playerIsLeft ? _enemy! : _player!;
        Dress(left, left == _player ? _kindAvatar : _evilAvatar, _leftAvatarImg, _leftRangImg, _leftNameText);
        Dress(right, right == _player ? _kindAvatar : _evilAvatar, _rightAvatarImg, _rightRangImg, _rightNameText);
    }

    private static void Fill(Slider? bar)
    {
        if (bar)
        {
            bar.Value = 1f;
        }
    }

    private void Dress(CharacterController fighter, Sprite? avatar, Image? avatarImg, Image? rankImg, Text? nameText)
    {
        if (avatarImg)
        {
            avatarImg.Sprite = avatar;
            avatarImg.Color = fighter._Color;
        }

        // Ranks run past the last picture (a bot may be two above the player): the top picture stands for them.
        if (rankImg && _Ranks.Length > 0)
        {
            rankImg.Sprite = _Ranks[Math.Clamp(fighter._Rank, 0, _Ranks.Length - 1)];
        }

        if (nameText)
        {
            nameText.Content = fighter._Name;
        }
    }

    /// <summary>Lowers one bar by a hit's share in steps, one per short wait.</summary>
    private sealed class BarFall(FinalFightScreen screen) : IEnumerator
    {
        private Slider? _bar;
        private float _step;
        private int _steps = BarSteps;
        private bool _player;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_steps < 0)
            {
                _bar = _player ? screen._playerSlider : screen._enemySlider;
                if (_bar is null)
                {
                    return End();
                }

                _step = screen._decrementPercent / BarSteps;
                _steps = 0;
            }

            if (_bar is null || _steps >= BarSteps)
            {
                return End();
            }

            _bar.Value -= _step;
            _steps++;
            Current = screen._pointDecrementDelay;
            return true;
        }

        public void Reset(bool player)
        {
            _player = player;
            _steps = -1;
            _bar = null;
            Current = null;
        }

        void IEnumerator.Reset() => Reset(_player);

        private bool End()
        {
            _bar = null;
            _steps = BarSteps;
            Current = null;
            return false;
        }
    }
}

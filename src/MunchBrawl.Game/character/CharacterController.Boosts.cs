using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

// Timed speed and size boosts; one at a time.
public sealed partial class CharacterController
{
    public const float BoostSpeedRatio = 0.3333f;
    public const int BoostTime = 10;
    public const float BoostTimeDecrement = 0.25f;

    private readonly WaitForSeconds _boostCheckInterval = new(0.25f);
    private int _boostSpeedVal;
    private int _boostSizeVal;
    private bool _isOnSpeedBoost;
    private bool _isOnSizeBoost;
    private float _boostTimeLeft;

    public bool BoostSpeed()
    {
        if (_isOnSpeedBoost || _isOnSizeBoost)
        {
            return false;
        }

        _boostTimeLeft = BoostTime;
        _isOnSpeedBoost = true;
        _boostSpeedVal = CalcSpeedBoostVal();
        Log.Info("_boostSpeedVal" + _boostSpeedVal);
        ShowSpeedBoostFx(true);
        UpgradeFx();
        for (var i = 0; i < _boostSpeedVal; i++)
        {
            _mover?.SizeUp();
        }

        StartCoroutine(SpeedBoostTimer());
        return true;
    }

    public bool BoostSize(int value)
    {
        if (_isOnSpeedBoost || _isOnSizeBoost)
        {
            return false;
        }

        _boostSizeVal = value;
        _isOnSizeBoost = true;
        UpgradeFx();
        ShowSizeBoostFx(true);
        for (var i = 0; i < value; i++)
        {
            _sizer?.SizeUp();
            _animater?.SizeUp();
            if (_IsPlayer && _camController)
            {
                _camController.SizeUp();
            }
        }

        StartCoroutine(SizeBoostTimer());
        return true;
    }

    private int CalcSpeedBoostVal() => (int)((_mover?._speed ?? 0f) * BoostSpeedRatio / 0.1f);

    private void ShowSpeedBoostFx(bool show)
    {
        if (speedBoostFx)
        {
            speedBoostFx.SetActive(show);
        }
    }

    private void ShowSizeBoostFx(bool show)
    {
        if (sizeBoostFx)
        {
            sizeBoostFx.SetActive(show);
        }
    }

    private IEnumerator RunBoostClock()
    {
        _boostTimeLeft = BoostTime;
        while (_boostTimeLeft > 0f)
        {
            yield return _boostCheckInterval;
            if (!_InFight)
            {
                _boostTimeLeft -= BoostTimeDecrement;
            }
        }
    }

    private IEnumerator SpeedBoostTimer()
    {
        yield return RunBoostClock();
        for (var i = 0; i < _boostSpeedVal; i++)
        {
            _mover?.SizeDown();
        }

        UpgradeFx();
        ShowSpeedBoostFx(false);
        _isOnSpeedBoost = false;
    }

    private IEnumerator SizeBoostTimer()
    {
        yield return RunBoostClock();
        for (var i = 0; i < _boostSizeVal; i++)
        {
            _sizer?.SizeDown();
            _animater?.SizeDown();
            if (_IsPlayer && _camController)
            {
                _camController.SizeDown();
            }
        }

        UpgradeFx();
        ShowSizeBoostFx(false);
        _isOnSizeBoost = false;
        _boostSizeVal = 0;
    }
}

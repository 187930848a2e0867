/*
 * Sends the parked coins flying to the coin display and credits them in one Prefs.ApplyRest call.
 * StartCoins runs when the screen is enabled with coins parked, and SendCoins launches them as a
 * coroutine, handing each one this screen so that OnCoinMoveComplete can count its arrival. _rest
 * holds the coins still to land; _appliedRest, shared with the screen's press handler, keeps the
 * two from crediting twice.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The coin delivery: parked coins fly into the coin display and are credited when the last one lands.
public sealed partial class IntroScreen
{
    private const int MostFlyingCoins = 20;

    public GameObject? _canvas;
    public Vector3 _coinInitPosition;
    public int _rest;
    public bool _appliedRest;

    private readonly WaitForSecondsRealtime _coinsSendDelay = new(0.02f);

    /// <summary>A flying coin reached the coin display.</summary>
    public void OnCoinMoveComplete()
    {
        if (_rest <= 0)
        {
            return;
        }

        _rest--;
        if (_rest == 0 && !_appliedRest)
        {
            Prefs.ApplyRest();
            _appliedRest = true;
        }
    }

    private void StartCoins()
    {
        if (!_FlyingCoin || !_ScoreGO || !_canvas)
        {
            // Nothing to show the flight with: the coins are the player's all the same.
            Log.Error($"The intro screen has no {(_FlyingCoin ? _ScoreGO ? "canvas" : "coin display" : "flying coin template")}; the parked coins are credited at once");
            Prefs.ApplyRest();
            _appliedRest = true;
            return;
        }

        StartCoroutine(SendCoins(_FlyingCoin, _ScoreGO.Transform.Position, _canvas.Transform));
    }

    private IEnumerator SendCoins(GameObject template, Vector3 target, Transform canvas)
    {
        var count = Math.Min(Prefs.ScoreRest(), MostFlyingCoins);
        // Set in full before the first launch, so an early landing cannot reach zero while coins
        // are still to be sent; 50 parked coins give 20.
        _rest = count;
        for (var i = 0; i < count; i++)
        {
            var offset = new Vector3(RandomSource.Cosmetic.NextInt(-100, 100), 0f, 0f);
            var coin = Instantiate(template, _coinInitPosition + offset, Quaternion.Identity, canvas);
            coin.SetActive(true);
            if (coin.GetComponent<FlyingCoin>() is { } flying)
            {
                flying.MoveToTarget(target, this);
            }
            else
            {
                Log.Error("The flying coin template has no FlyingCoin");
                Destroy(coin);
                // Counts as a landing, or _rest would stay above zero and the credit would wait
                // for a press.
                OnCoinMoveComplete();
            }

            yield return _coinsSendDelay;
        }
    }
}

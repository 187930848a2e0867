using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// Leaving a scene: the interstitial gate and the loading task.
public sealed partial class GameManager
{
    private const float LoadProgressDone = 0.9f;

    private bool _leaving;

    public void RestartScene()
    {
        if (!_leaving || !SceneManager.IsLoading)
        {
            _leaving = true;
            StartCoroutine(LoadSceneAsync());
        }
    }

    private void NextScene()
    {
        // A second press while the next scene is on its way (an interstitial, a load) must not load it twice.
        if (_leaving)
        {
            Log.Info("The next scene is already on its way; the press is ignored");
            return;
        }

        _leaving = true;
        if (_showAds && PlatformServices.Network.IsInternetReachable && Prefs.CanShowIs() && AdManager.IsInterstitialReady())
        {
            SetActive(_EventSystem, false);
            AdManager.ShowInterstitial();
            return;
        }

        StartCoroutine(LoadSceneAsync());
    }

    private IEnumerator LoadSceneAsync()
    {
        EnemyManager.Instance?.DisableArrows();
        SetActive(_LoadingScreenGo, true);
        var loading = SceneManager.LoadSceneAsync(Prefs.Scene());
        while (!loading.IsDone)
        {
            _loadingScreen?.UpdateProgress(Math.Clamp(loading.Progress / LoadProgressDone, 0f, 1f));
            yield return null;
        }

        Resources.UnloadUnused();
        GC.Collect();
    }
}

using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// Leaving a scene: the interstitial gate and the loading task.
public sealed partial class GameManager
{
    private const float LoadProgressDone = 0.9f;

    public void RestartScene() => StartCoroutine(LoadSceneAsync());

    private void NextScene()
    {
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

namespace MunchBrawl.Engine;

/// <summary>
/// The one owner of the engine's per-run static state: every static that lives for one run goes back to its fresh
/// value here, in an order where later steps may rely on earlier ones. A static added anywhere in the engine needs
/// its line here (or a stated reason to outlive a run in the engine tests' list of exceptions).
/// </summary>
internal static class RunState
{
    internal static void Reset(int seed)
    {
        // Objects of the last run are destroyed properly first, so their components let go of static events
        // and cached singletons see them gone.
        SceneManager.DestroyEverything();
        Runtime.ResetSystems();
        Lifecycle.Reset();
        CoroutineScheduler.Reset();
        Destruction.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Log.Reset();
        EventTrace.Reset();
        DataFolder.Reset();
        Preferences.Reset();
        RandomSource.InitState(seed);
        Rendering.RenderWorld.Clear();
        Rendering.SceneRenderer.Reset();
        UI.Canvas.Reset();
        UI.EventSystem.Reset();
        UI.OpenMenus.Reset();
        UI.Selectable.ResetStatics();
        Audio.Audio.Reset();
        UI.UiRenderer.Reset();
        PlatformServices.Reset();
        HeadlessLoop.Reset();
    }
}

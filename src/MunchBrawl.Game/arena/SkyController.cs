using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Turns the scene's sky slowly, and steps through a list of skies.</summary>
public sealed class SkyController : Behaviour
{
    private static readonly int Rotation = Shader.PropertyToID("_Rotation");

    public bool _rotateSky = true;
    public float _rotateSpeed = 0.4f;
    public Material[] _skyboxes = [];

    private int _currSkyboxIdx;

    /// <summary>The index of the sky last made the scene's sky.</summary>
    public int CurrentSkyboxIndex => _currSkyboxIdx;

    public void NextSkybox()
    {
        if (_skyboxes is null || _skyboxes.Length == 0)
        {
            return;
        }

        _currSkyboxIdx = (_currSkyboxIdx + 1) % _skyboxes.Length;
        RenderSettings.Skybox = _skyboxes[_currSkyboxIdx];
    }

    protected override void Update()
    {
        if (_rotateSky && RenderSettings.Skybox is { } sky)
        {
            sky.SetFloat(Rotation, Time.GameTime * _rotateSpeed);
        }
    }
}

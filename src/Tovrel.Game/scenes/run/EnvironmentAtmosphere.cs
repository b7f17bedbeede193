using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Gives the run the sky, fog, haze, sunlight and clouds of the environment the bridges show, once the spawn
/// manager has read it at start.
/// </summary>
public sealed class EnvironmentAtmosphere : Component
{
    public Tovrel_Spawn_Manager? _spawnManager;
    public Camera? _camera;
    public DirectionalLight? _sun;
    public ShapeRenderer[] _clouds = [];
    public ShapeRenderer[] _haze = [];

    // Must come after the spawn manager's start, which reads the stored environment.
    protected override void OnFirstActivation()
    {
        var look = EnvironmentSets.Looks[_spawnManager?._envIndex ?? 0];
        if (_camera is not null)
        {
            _camera.Background = look.Sky;
            _camera.FogColor = look.Fog;
            _camera.FogStart = look.FogStart;
            _camera.FogEnd = look.FogEnd;
        }
        if (_sun is not null)
        {
            _sun.Color = look.Sun;
            _sun.Intensity = look.SunIntensity;
            _sun.Ambient = look.Ambient;
        }
        foreach (var band in _haze) band.Color = look.Fog.WithAlpha(band.Color.A);
        foreach (var cloud in _clouds) cloud.Color = cloud.SharedMaterial is null ? look.Cloud : look.Cloud.WithAlpha(255);
    }
}

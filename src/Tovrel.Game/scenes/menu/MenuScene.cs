using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Builds the main menu. Objects are made in the order their start-ups must run: the mediator (its tables
/// exist as soon as it is created), the sound player, the camera and light of the cats' stage, then the
/// interface, whose controller and carousel send their first commands through the mediator.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the shown cat stands, in front of the camera.</summary>
    public static readonly Vector3 StagePosition = new(0f, 0f, 0f);

    /// <summary>The cats start three-quarters on to the camera and turn slowly.</summary>
    public const float ModelFacingDegrees = 200f;
    public const float TurnDegreesPerSecond = 28f;

    public static void Build(Scene scene)
    {
        var mediator = scene.CreateObject("SystemCommunication_MainMenu").AddComponent<SystemCommunication_MainMenu>();
        mediator._soundHandler = GameSounds.BuildHandler(scene);
        BuildStage(scene);
        MenuInterface.Build(scene, mediator);
    }

    private static void BuildStage(Scene scene)
    {
        var cameraObject = scene.CreateObject("MenuCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 5.9f, -19f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 50f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        camera.Background = new Rgba(46, 52, 104);
        camera.FogColor = new Rgba(46, 52, 104);
        camera.FogStart = 40f;
        camera.FogEnd = 120f;

        var sun = scene.CreateObject("MenuLight");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Rgba(255, 244, 226);
        light.Intensity = 1.1f;
        light.Ambient = new Rgba(120, 120, 160);

        // A round stage under the cats, and soft coloured rings around it.
        var stage = scene.CreateObject("Stage");
        stage.Transform.LocalPosition = StagePosition;
        Art.Add(stage, ShapeKind.Cylinder, new Vector3(0f, -0.35f, 0f), new Vector3(9f, 0.7f, 9f), new Rgba(78, 86, 150));
        Art.Add(stage, ShapeKind.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(7.6f, 0.06f, 7.6f), new Rgba(110, 120, 200));
        Art.Add(stage, ShapeKind.Cylinder, new Vector3(0f, -0.8f, 0f), new Vector3(11f, 0.3f, 11f), new Rgba(60, 66, 120), minimumQuality: 1);
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI * 2f * i / 10f;
            var position = new Vector3(MathF.Sin(angle) * 5f, -0.15f, MathF.Cos(angle) * 5f);
            var color = i % 2 == 0 ? new Rgba(255, 205, 60) : new Rgba(250, 250, 255);
            Art.Add(stage, ShapeKind.Sphere, position, new Vector3(0.35f), color, unlit: true, minimumQuality: 1);
        }
    }
}

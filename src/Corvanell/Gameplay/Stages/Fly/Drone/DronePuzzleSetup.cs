using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene3D;

namespace Corvanell.Gameplay.Stages.Fly.Drone;

/// <summary>
/// Builds the drone puzzle's template: the puzzle root with its stage logic, the drone (a 10 kg body with
/// gravity, drag 2 and a sphere of 0.18 m on its own layer, the motor's sound) and its following camera, whose
/// picture is glitched until the assist clears it.
/// </summary>
public static class DronePuzzleSetup
{
    public const string Template = "DronePuzzle";
    public const float DroneMass = 10f;
    public const float DroneDrag = 2f;
    public const float DroneRadius = 0.18f;

    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(Template)) world.Templates.Register(Template, Build);
    }

    public static void Build(GameObject root)
    {
        root.AddComponent<DronePuzzleView>();
        var stage = root.AddComponent<DroneStageController>();

        var camera = root.CreateChild("DroneCamera");
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 70f;
        lens.NearClip = 0.05f;
        lens.FarClip = 80f;
        lens.BackgroundColor = new Color(0.02f, 0.05f, 0.1f);
        camera.AddComponent<GlitchFilter>();
        stage.droneCam = lens;

        var drone = root.CreateChild("Drone");
        var body = drone.AddComponent<Rigidbody>();
        body.Mass = DroneMass;
        body.Drag = DroneDrag;
        body.UseGravity = true;
        var sphere = drone.AddComponent<SphereCollider>();
        sphere.Radius = DroneRadius;
        sphere.Layer = DroneController.DroneLayer;
        var motor = drone.AddComponent<AudioSource>();
        motor.Loop = true;
        motor.Volume = 0.01f;
        var controller = drone.AddComponent<DroneController>();
        controller.ourDrone = body;
        controller.Camera = camera;
        controller.cameraComponent = lens;
        controller.droneSound = motor;
        stage.droneController = controller;
    }
}

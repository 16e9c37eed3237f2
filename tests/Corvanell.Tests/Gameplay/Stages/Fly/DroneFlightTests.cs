using System.Numerics;
using Corvanell.Gameplay.Stages.Fly.Drone;
using Engine.Input;

namespace Corvanell.Tests.Gameplay.Stages.Fly;

[Collection("Global")]
public sealed class DroneFlightTests
{
    private static DroneController Fly(FlyHarness harness)
    {
        harness.Present(FlyHarness.Data());
        harness.ChooseDrone();
        return harness.Stage.droneController!;
    }

    [Fact]
    public void Debug_turn()
    {
        using var harness = new FlyHarness(targetAhead: 6);
        var drone = Fly(harness);
        harness.Run(0.5f);
        harness.Host.Do(() => harness.World.Input.SetKey(Key.A, true));
        for (var i = 0; i < 10; i++)
        {
            harness.Run(0.5f);
            System.Console.WriteLine($"t={i} pos={drone.Transform.Position} yaw={drone.currentYRotation} up={drone.upForce} v={drone.ourDrone!.Velocity} lh={drone.joystickLeft!.Horizontal}");
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Scene3D;
using Engine.Timing;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Fly.Drone;

/// <summary>
/// The drone, flown in the fixed physics step by two sticks: the left one climbs or sinks (vertical) and turns
/// (horizontal), the right one flies forward or back (vertical) and sideways (horizontal), tilting the drone,
/// whose lift then carries it. The idle lift of 98.1 N holds the 10 kg drone against gravity; with every stick
/// at rest the drone hovers without a vertical speed and its other speed dies away. Its camera follows it
/// softly; a ray of one metre straight ahead tells whether it looks at the target or at a hint object.
/// </summary>
public sealed class DroneController : Component
{
    public const float IdleLift = 98.1f;
    public const float ClimbLift = 30f;
    public const float SinkLift = 50f;
    public const float RayLength = 1f;
    public const float StickDeadZone = 0.01f;

    /// <summary>The drone's own collider sits on this layer, which its ray leaves out.</summary>
    public const int DroneLayer = 8;

    public Rigidbody? ourDrone;
    public GameObject? Camera;
    public Engine.Scene3D.Camera? cameraComponent;
    public GameObject? cameraMask;
    public AudioSource? droneSound;
    public Joystick? joystickLeft, joystickRight;
    public bool gameIsPlaying;
    public FlyStageData? flyStageData;

    /// <summary>The ray meets the target in this step.</summary>
    public bool targetOn;

    public bool obje2Use, obje3Use, obje4Use;
    public bool obje2UseT, obje3UseT, obje4UseT;

    public float upForce;
    public float tiltAmountForward, tiltVelocityForward;
    public float tiltAmountSideways, tiltAmountVelocity;
    public float wantedYRotation, currentYRotation, rotationYVelocity;
    public Vector3 velocityToSmoothDampToZero;

    public float sideMovementAmount = 0.05f;
    public float movementForwardSpeed = 0.05f;
    public float rotateAmountByKeys = 0.4f;

    private string? lastHit;

    /// <summary>The glitch filter on the drone's camera.</summary>
    public GlitchFilter? GlitchFilter => cameraComponent?.GetComponent<GlitchFilter>();

    protected override void Awake()
    {
        ourDrone ??= GetComponent<Rigidbody>();
        cameraComponent ??= Camera?.GetComponent<Engine.Scene3D.Camera>();
    }

    protected override void Start()
    {
        gameIsPlaying = true;
        if (flyStageData is { } data)
        {
            Transform.LocalPosition = new Vector3(data.DroneX, data.DroneY, data.DroneZ);
            currentYRotation = wantedYRotation = data.Rotation;
        }
        rotationYVelocity = 0;
        Transform.Rotation = MathHelpers.FromEulerDegrees(new Vector3(0, currentYRotation, 0));
        droneSound ??= GetComponent<AudioSource>();
        // The camera starts where it will follow from, not across the scene.
        if (Camera != null)
        {
            Camera.Transform.Position = Transform.Position;
            Camera.Transform.Rotation = Transform.Rotation;
        }
    }

    public void ClearGlitchAssist()
    {
        if (GlitchFilter is { } filter) filter.Enabled = false;
    }

    public void TargetShowAssist() => cameraMask?.SetActive(true);

    protected override void FixedUpdate()
    {
        if (!gameIsPlaying)
        {
            if (droneSound != null) droneSound.Mute = true;
            return;
        }
        if (ourDrone == null) return;
        Step(GameTime.FixedDeltaTime, joystickLeft?.Horizontal ?? 0, joystickLeft?.Vertical ?? 0,
            joystickRight?.Horizontal ?? 0, joystickRight?.Vertical ?? 0);
    }

    /// <summary>One physics step with the sticks' values (left h, v; right h, v).</summary>
    public void Step(float dt, float lh, float lv, float rh, float rv)
    {
        var body = ourDrone!;
        MotorVolume(dt, lv, rh, rv);
        LookAhead();
        FollowCamera(dt);

        if (rv == 0 && rh != 0) upForce = IdleLift;
        if (lv > StickDeadZone) upForce = MathF.Abs(rv) > StickDeadZone ? IdleLift : IdleLift + ClimbLift * lv;
        else if (lv < -StickDeadZone) upForce = IdleLift + SinkLift * lv;
        else if (MathF.Abs(rh) > StickDeadZone && MathF.Abs(rv) > StickDeadZone) upForce = IdleLift;
        else if (lh == 0 && lv == 0 && rh == 0 && rv == 0)
        {
            upForce = IdleLift;
            body.Velocity = body.Velocity with { Y = 0 };
        }

        body.AddRelativeForce(Vector3.UnitZ * (rv * movementForwardSpeed));
        tiltAmountForward = MathHelpers.SmoothDamp(tiltAmountForward, 15f * rv, ref tiltVelocityForward, 0.1f, dt);

        if (lh >= StickDeadZone) wantedYRotation += rotateAmountByKeys * lh;
        if (lh <= -StickDeadZone) wantedYRotation -= rotateAmountByKeys * MathF.Abs(lh);
        currentYRotation = MathHelpers.SmoothDamp(currentYRotation, wantedYRotation, ref rotationYVelocity, 0.25f, dt);

        var speed = body.Velocity.Length();
        if (rv != 0 && rh != 0) body.Velocity = VectorMath.ClampMagnitude(body.Velocity, MathHelpers.Lerp(speed, 1f, dt * 0.1f));
        else if (rv != 0) body.Velocity = VectorMath.ClampMagnitude(body.Velocity, MathHelpers.Lerp(speed, MathF.Abs(rv), dt * 0.1f));
        else if (rh != 0) body.Velocity = VectorMath.ClampMagnitude(body.Velocity, MathHelpers.Lerp(speed, MathF.Abs(rh), dt * 0.1f));
        else body.Velocity = VectorMath.SmoothDamp(body.Velocity, Vector3.Zero, ref velocityToSmoothDampToZero, 0.1f, dt);

        if (rh == 0)
        {
            tiltAmountSideways = MathHelpers.SmoothDamp(tiltAmountSideways, 0, ref tiltAmountVelocity, 0.01f, dt);
        }
        else
        {
            body.AddRelativeForce(Vector3.UnitX * (rh * sideMovementAmount));
            tiltAmountSideways = MathHelpers.SmoothDamp(tiltAmountSideways, -10f * rh, ref tiltAmountVelocity, 0.01f, dt);
        }

        body.AddRelativeForce(Vector3.UnitY * upForce);
        body.SetRotationEuler(new Vector3(tiltAmountForward, currentYRotation, tiltAmountSideways));
    }

    private void MotorVolume(float dt, float lv, float rh, float rv)
    {
        if (droneSound == null) return;
        var moving = MathF.Abs(rh) > StickDeadZone || MathF.Abs(rv) > StickDeadZone || MathF.Abs(lv) > StickDeadZone;
        var target = moving ? (MathF.Abs(lv) + MathF.Abs(rh) + MathF.Abs(rv)) / 35f + 0.01f : 0.01f;
        droneSound.Volume = MathHelpers.Lerp(droneSound.Volume, target, dt * 3);
    }

    private void LookAhead()
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        if (!Physics.Raycast(World, ray, out var hit, RayLength, ~(1 << DroneLayer)))
        {
            targetOn = false;
            lastHit = null;
            return;
        }
        var hitObject = hit.GameObject;
        // Once per change: the step runs fifty times a second.
        if (hitObject.Name != lastHit) Log.Info(DroneStageController.LogCategory, "Drone sees " + hitObject.Name);
        lastHit = hitObject.Name;
        targetOn = hitObject.Tag == FlyTags.Target;
        switch (hitObject.Tag)
        {
            case FlyTags.Hint2 when !obje2UseT:
                obje2Use = obje2UseT = true;
                break;
            case FlyTags.Hint3 when !obje3UseT:
                obje3Use = obje3UseT = true;
                break;
            case FlyTags.Hint4 when !obje4UseT:
                obje4Use = obje4UseT = true;
                break;
        }
    }

    private void FollowCamera(float dt)
    {
        if (Camera == null) return;
        var follow = Camera.Transform;
        follow.Rotation = VectorMath.Slerp(follow.Rotation, Transform.Rotation, dt * 10);
        follow.Position = VectorMath.Lerp(follow.Position, Transform.Position, dt * 10);
    }
}

using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// A moving body stepped with the fixed 0.02 s step, after every component's fixed update of that step: forces
/// added during the step (in newtons, over <see cref="Mass"/>) and gravity change the velocity, drag slows it,
/// and the object moves. A <see cref="SphereCollider"/> on the same object is kept out of the static box and
/// plane colliders of the world (triggers and other bodies are passed through); the speed into a surface it
/// touches is taken away.
/// </summary>
public sealed class Rigidbody : Component
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private Vector3 force;

    public float Mass { get; set => field = value > 0 ? value : 1e-6f; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Each step the velocity is divided by 1 + drag * step.</summary>
    public float Drag { get; set => field = Math.Max(0, value); }

    /// <summary>Metres per second, in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Sets the object's rotation (world space).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Sets the rotation from Euler angles in degrees (see <see cref="VectorMath"/> for the order).</summary>
    public void SetRotationEuler(Vector3 eulerDegrees) => Rotation = MathHelpers.FromEulerDegrees(eulerDegrees);

    public void AddForce(Vector3 worldForce) => force += worldForce;

    /// <summary>A force given in the body's own frame (its right, up and forward).</summary>
    public void AddRelativeForce(Vector3 localForce) => force += Vector3.Transform(localForce, Transform.Rotation);

    /// <summary>Moves the body by one step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt, IReadOnlyList<Collider> colliders)
    {
        var acceleration = force / Mass + (UseGravity ? Gravity : Vector3.Zero);
        force = Vector3.Zero;
        var velocity = (Velocity + acceleration * dt) / (1 + Drag * dt);
        var position = Transform.Position + velocity * dt;
        if (GetComponent<SphereCollider>() is { Enabled: true, IsTrigger: false } sphere)
            (position, velocity) = SphereContacts.Resolve(sphere, position, velocity, colliders);
        Velocity = velocity;
        Transform.Position = position;
    }

    protected internal override void OnEnable() => World.Space3D.Add(this);

    protected internal override void OnDisable() => World.Space3D.Remove(this);
}

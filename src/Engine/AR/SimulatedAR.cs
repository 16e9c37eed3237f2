/*
 * Runs a small state machine and a camera pose side by side. CheckAvailability moves the state out
 * of None, and once Run has been called, Update advances it by at most one step per frame, timed
 * from the last change. The pose lives in position, yaw and pitch; Move and the CameraPose setter
 * change these and ApplyPose copies them to the camera. Raycast tests the camera's ray against the
 * planes list, which stays empty until tracking has lasted long enough. The same Floor and Table
 * constants shape both the detected planes and the visible room.
 */
using System.Collections;
using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.AR;

/// <summary>
/// The desktop's augmented-reality framework: a session over a virtual room. The availability check answers
/// what <see cref="Device.ARAvailability"/> says; a running session initialises, tracks, and after
/// <see cref="PlaneDelaySeconds"/> detects the room's floor (at 0 m) and table top (at 0.75 m). The camera
/// stands at eye height and is moved by the keyboard (W/A/S/D walk, E up, Q down) and a drag with the right
/// button (look); tests set <see cref="CameraPose"/> directly. With <see cref="BuildRoom"/> the room is made as
/// meshes under this object, so the AR camera's picture shows it as a phone's camera shows the real room.
/// </summary>
public sealed class SimulatedAR : Component, IARFramework
{
    public const float EyeHeight = 1.4f;
    public const float TableHeight = 0.75f;
    public const float InitialiseSeconds = 0.3f;
    public const float InstallSeconds = 0.5f;
    public const float PlaneDelaySeconds = 1f;
    public const float WalkSpeed = 1.2f;
    public const float ClimbSpeed = 0.6f;
    public const float LookDegreesPerPixel = 0.25f;

    public static readonly Vector3 StartPosition = new(0, EyeHeight, -2.5f);
    /// <summary>
    /// Degrees; positive pitch looks down, as the CameraPose setter's minus sign shows.
    /// </summary>
    public const float StartPitch = 35f;

    /// <summary>
    /// Covers X from -7 to 7 and Z from -5.5 to 8.5, so the start position lies over it.
    /// </summary>
    private static readonly ARPlane Floor = new("Floor", Vector3.Zero with { Z = 1.5f }, new Vector2(14, 14));
    private static readonly ARPlane Table = new("Table", new Vector3(-2.6f, TableHeight, -1.2f), new Vector2(1.4f, 0.8f));

    private readonly List<ARPlane> planes = new();
    /// <summary>
    /// Set by Run and not cleared afterwards; until then Update leaves the state alone.
    /// </summary>
    private bool running;
    /// <summary>
    /// World time of the last state change, written only by SetState.
    /// </summary>
    private double stateSince;
    private float yaw;
    private float pitch = StartPitch;
    private Vector3 position = StartPosition;

    public ARSessionState State { get; private set; }

    public event Action<ARSessionState>? StateChanged;

    /// <summary>The camera whose pose this session drives; none for a session used only to check availability.</summary>
    public Camera? ARCamera { get; set; }

    /// <summary>Makes the virtual room's meshes and light as children when the session wakes.</summary>
    public bool BuildRoom { get; set; }

    /// <summary>Whether keys and the right-button drag move the camera.</summary>
    public bool TakesInput { get; set; } = true;

    public IReadOnlyList<ARPlane> Planes => planes;

    /// <summary>
    /// Only the direction survives a set: roll is dropped, because yaw and pitch are rebuilt from
    /// the forward vector. Forward (1, 0, 0) gives yaw 90 and pitch 0. The height and pitch limits
    /// in Move do not apply here.
    /// </summary>
    public ARPose CameraPose
    {
        get => new(position, Rotation);
        set
        {
            position = value.Position;
            var forward = value.Forward;
            yaw = MathF.Atan2(forward.X, forward.Z) * MathHelpers.Rad2Deg;
            // Rounding can push Y just past 1, for which Asin would return NaN.
            pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathHelpers.Rad2Deg;
            ApplyPose();
        }
    }

    private Quaternion Rotation => MathHelpers.FromEulerDegrees(new Vector3(pitch, yaw, 0));

    /// <summary>
    /// BuildRoom is read only here, so it must be set before the object wakes.
    /// </summary>
    protected internal override void Awake()
    {
        if (BuildRoom) MakeRoom();
    }

    protected internal override void Start() => ApplyPose();

    /// <summary>
    /// As an iterator it does nothing until stepped, and it ends at once if the answer is already
    /// known. The yield leaves CheckingAvailability visible before the device's answer replaces it.
    /// </summary>
    public IEnumerator CheckAvailability()
    {
        if (State is ARSessionState.None or ARSessionState.CheckingAvailability)
        {
            SetState(ARSessionState.CheckingAvailability);
            yield return null;
            SetState(Device.ARAvailability switch
            {
                ARAvailability.Unsupported => ARSessionState.Unsupported,
                ARAvailability.NeedsInstall => ARSessionState.NeedsInstall,
                _ => ARSessionState.Ready,
            });
        }
    }

    /// <summary>
    /// From None this starts the check; from Ready or NeedsInstall, Update simply carries on.
    /// Unsupported has no case in Update, so the session stays there.
    /// </summary>
    public void Run()
    {
        running = true;
        if (State is ARSessionState.None or ARSessionState.CheckingAvailability) StartCoroutine(CheckAvailability());
    }

    /// <summary>
    /// From tracking, the planes return after 0.3 s of initialising plus 1 s of tracking. While
    /// already initialising, SetState returns early and the elapsed time keeps counting. The camera
    /// pose is left as it is.
    /// </summary>
    public void Reset()
    {
        planes.Clear();
        if (State is ARSessionState.SessionTracking or ARSessionState.SessionInitializing) SetState(ARSessionState.SessionInitializing);
    }

    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        hits.Clear();
        if (ARCamera == null) return false;
        var ray = ARCamera.ScreenPointToRay(screenPoint);
        var origin = ARCamera.Transform.Position;
        foreach (var plane in planes)
        {
            // A nearly level ray would divide by almost zero.
            if (MathF.Abs(ray.Direction.Y) < 1e-6f) continue;
            // Solves for the ray's height equalling the plane's: from 1.4 m with direction Y of
            // -0.5, the table is met at t = 1.3 and the floor at t = 2.8. A negative t lies behind
            // the ray's origin.
            var t = (plane.Center.Y - ray.Origin.Y) / ray.Direction.Y;
            if (t < 0) continue;
            var point = ray.GetPoint(t);
            if (!plane.Contains(point)) continue;
            // Planes are level, so the hit needs no rotation. A ray through the table can also hit
            // the floor below it, hence the sort by distance from the camera.
            hits.Add(new ARRaycastHit(new ARPose(point, Quaternion.Identity), Vector3.Distance(origin, point), plane));
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }

    /// <summary>
    /// The camera can be moved before Run. With an install, the path is NeedsInstall, Installing
    /// for 0.5 s, Ready, initialising for 0.3 s, then tracking.
    /// </summary>
    protected internal override void Update()
    {
        if (TakesInput && ARCamera != null) Move(World.Input, World.Time.DeltaTime);
        if (!running) return;
        var since = World.Time.Time - stateSince;
        switch (State)
        {
            case ARSessionState.NeedsInstall:
                SetState(ARSessionState.Installing);
                break;
            case ARSessionState.Installing when since >= InstallSeconds:
                SetState(ARSessionState.Ready);
                break;
            case ARSessionState.Ready:
                SetState(ARSessionState.SessionInitializing);
                break;
            case ARSessionState.SessionInitializing when since >= InitialiseSeconds:
                SetState(ARSessionState.SessionTracking);
                break;
            // The empty-list test adds the planes once, and again after Reset has cleared them.
            case ARSessionState.SessionTracking when planes.Count == 0 && since >= PlaneDelaySeconds:
                planes.Add(Floor);
                planes.Add(Table);
                break;
        }
    }

    private void Move(InputState input, float dt)
    {
        // Heading without pitch, so walking stays level while looking down. At yaw 0 forward is +Z
        // and right is +X; at yaw 90 they are +X and -Z.
        var flat = new Vector3(MathF.Sin(yaw * MathHelpers.Deg2Rad), 0, MathF.Cos(yaw * MathHelpers.Deg2Rad));
        var right = new Vector3(flat.Z, 0, -flat.X);
        var walk = flat * Axis(input, Key.W, Key.S) + right * Axis(input, Key.D, Key.A);
        var climb = Axis(input, Key.E, Key.Q);
        var look = input.IsButtonHeld(1) ? input.PointerDelta : Vector2.Zero;
        // Without input nothing is clamped or rewritten, so a pose set from outside its limits
        // holds until the next movement.
        if (walk == Vector3.Zero && climb == 0 && look == Vector2.Zero) return;
        position += walk * (WalkSpeed * dt) + Vector3.UnitY * (climb * ClimbSpeed * dt);
        position.Y = Math.Clamp(position.Y, 0.2f, 3f);
        // Pointer movement is already a per-frame amount, so it is not scaled by dt: 100 pixels
        // turn 25 degrees.
        yaw += look.X * LookDegreesPerPixel;
        pitch = Math.Clamp(pitch + look.Y * LookDegreesPerPixel, -80f, 80f);
        ApplyPose();
    }

    /// <summary>
    /// Gives 1, -1, or 0 when neither or both keys are held.
    /// </summary>
    private static float Axis(InputState input, Key positive, Key negative) =>
        (input.IsKeyHeld(positive) ? 1f : 0f) - (input.IsKeyHeld(negative) ? 1f : 0f);

    private void ApplyPose()
    {
        if (ARCamera == null) return;
        ARCamera.Transform.Position = position;
        ARCamera.Transform.Rotation = Rotation;
    }

    /// <summary>
    /// State and time are stored before the event is raised, so a handler already reads the new
    /// values. Setting the current state again neither raises the event nor restarts the timer.
    /// </summary>
    private void SetState(ARSessionState state)
    {
        if (State == state) return;
        State = state;
        stateSince = World.Time.Time;
        StateChanged?.Invoke(state);
    }

    /// <summary>
    /// Parts are placed locally while the planes are in world space, so the two match only if this
    /// object sits unrotated and unscaled at the origin.
    /// </summary>
    private void MakeRoom()
    {
        var floorLook = new Material { Name = "RoomFloor", Color = new Color(0.55f, 0.5f, 0.44f) };
        var wallLook = new Material { Name = "RoomWall", Color = new Color(0.82f, 0.8f, 0.76f) };
        var tableLook = new Material { Name = "RoomTable", Color = new Color(0.45f, 0.3f, 0.2f) };
        Part("Floor", Mesh.CreatePlane(Floor.Size.X, Floor.Size.Y), floorLook, Floor.Center);
        // Walls are 3 m high, so their centres sit 1.5 m up, on the floor's edges: the north wall
        // is at Z = 1.5 + 7 = 8.5.
        var half = Floor.Size / 2;
        Part("WallNorth", Mesh.CreateBox(new Vector3(Floor.Size.X, 3, 0.1f)), wallLook, Floor.Center + new Vector3(0, 1.5f, half.Y));
        Part("WallSouth", Mesh.CreateBox(new Vector3(Floor.Size.X, 3, 0.1f)), wallLook, Floor.Center + new Vector3(0, 1.5f, -half.Y));
        Part("WallEast", Mesh.CreateBox(new Vector3(0.1f, 3, Floor.Size.Y)), wallLook, Floor.Center + new Vector3(half.X, 1.5f, 0));
        Part("WallWest", Mesh.CreateBox(new Vector3(0.1f, 3, Floor.Size.Y)), wallLook, Floor.Center + new Vector3(-half.X, 1.5f, 0));
        // Lowered by half its 0.05 m thickness so the upper face lies at 0.75 m, on the detected
        // plane. The base below is 0.7 m high and centred at 0.35 m, reaching from the floor to
        // the underside.
        Part("TableTop", Mesh.CreateBox(new Vector3(Table.Size.X, 0.05f, Table.Size.Y)), tableLook, Table.Center - new Vector3(0, 0.025f, 0));
        Part("TableBase", Mesh.CreateBox(new Vector3(0.12f, TableHeight - 0.05f, 0.12f)), tableLook, new Vector3(Table.Center.X, (TableHeight - 0.05f) / 2, Table.Center.Z));
        var sun = GameObject.CreateChild("RoomLight");
        sun.Transform.LocalRotation = MathHelpers.FromEulerDegrees(new Vector3(55, -30, 0));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1, 0.97f, 0.9f);
        light.Intensity = 0.9f;
    }

    private void Part(string name, Mesh mesh, Material look, Vector3 at)
    {
        var o = GameObject.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = look;
    }
}

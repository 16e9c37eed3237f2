using System.Collections;
using System.Numerics;

namespace Engine.AR;

/// <summary>
/// What the game asks of an augmented-reality framework: the session's state and its changes, the
/// availability check (and an install where one is needed), a reset, the detected planes, raycasts from a screen
/// point of the AR camera against them, and the pose of the camera in metres.
/// </summary>
public interface IARFramework
{
    ARSessionState State { get; }

    /// <summary>Raised with the new state on every change.</summary>
    event Action<ARSessionState>? StateChanged;

    /// <summary>A routine that ends when the availability is known.</summary>
    IEnumerator CheckAvailability();

    /// <summary>Starts the session (installing first where the device needs it).</summary>
    void Run();

    /// <summary>Forgets the planes and the placement; the session starts over.</summary>
    void Reset();

    IReadOnlyList<ARPlane> Planes { get; }

    /// <summary>
    /// Fills <paramref name="hits"/> with the hits of the ray through <paramref name="screenPoint"/> (pixels of
    /// the AR camera's picture, from the top left) on the detected planes, nearest first; false when none.
    /// </summary>
    bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits);

    /// <summary>The camera's pose; setting it moves the camera at once.</summary>
    ARPose CameraPose { get; set; }
}

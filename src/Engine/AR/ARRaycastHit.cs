namespace Engine.AR;

/// <summary>Where a ray from a screen point met a detected plane, and how far from the camera.</summary>
public readonly record struct ARRaycastHit(ARPose Pose, float Distance, ARPlane Plane);

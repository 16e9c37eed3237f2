namespace Engine.AR;

/// <summary>Where an augmented-reality session stands, from the availability check to tracking.</summary>
public enum ARSessionState
{
    None,
    Unsupported,
    CheckingAvailability,
    NeedsInstall,
    Installing,
    Ready,
    SessionInitializing,
    SessionTracking,
}

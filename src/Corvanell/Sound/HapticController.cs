namespace Corvanell.Sound;

/// <summary>
/// Passes haptic feedback requests to the device. The desktop has no haptics, so a request does nothing but is
/// kept: the last <see cref="KeptRequests"/> of them can be read back, which is how tests see the feedback.
/// </summary>
public sealed class HapticController
{
    public const int KeptRequests = 64;

    private readonly Queue<HapticType> requests = new();

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyList<HapticType> Requests => requests.ToArray();

    /// <summary>One feedback of <paramref name="type"/>; no plain vibration and no controller rumble instead.</summary>
    public void HapticImpact(HapticType type)
    {
        requests.Enqueue(type);
        while (requests.Count > KeptRequests) requests.Dequeue();
    }

    public void ClearRequests() => requests.Clear();
}

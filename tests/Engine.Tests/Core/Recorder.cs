/*
 * Overrides the lifecycle hooks of a component so that each adds one line to a list, which lets a
 * test compare the order of calls with an expected sequence.
 */
namespace Engine.Tests.Core;

/// <summary>A component that writes each hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to see their hooks interleaved; otherwise each writes
    /// to its own.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

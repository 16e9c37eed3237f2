namespace Keelstone.Input;

/// <summary>A short-lived object whose events long-lived listeners hear through an input hub.</summary>
public interface IInput
{
    /// <summary>Used in log lines.</summary>
    string Name { get; }
}

namespace Keelstone.Input;

/// <summary>A registry of short-lived inputs, so long-lived listeners can hear them through the hub.</summary>
public abstract class InputHub : IInputHub
{
    public const string LogCategory = "InputHub";

    protected List<IInput> Inputs { get; } = new();

    public string Name => "InputHub";

    public virtual void RegisterInput(IInput input)
    {
        if (!Inputs.Contains(input)) Inputs.Add(input);
    }

    public virtual void UnregisterInput(IInput input) => Inputs.Remove(input);
}

namespace Keelstone.Output;

/// <summary>A registry of outputs, so commands sent to the hub can reach them.</summary>
public abstract class OutputHub : IOutputHub
{
    public const string LogCategory = "OutputHub";

    protected List<IOutput> Outputs { get; } = new();

    public string Name => "OutputHub";

    public virtual void RegisterOutput(IOutput output)
    {
        if (!Outputs.Contains(output)) Outputs.Add(output);
    }

    public virtual void UnregisterOutput(IOutput output) => Outputs.Remove(output);

    /// <summary>A new list, so a receiver may register or unregister while the hub works through it.</summary>
    protected List<T> FindOutputsOfType<T>()
    {
        var found = new List<T>();
        foreach (var output in Outputs)
            if (output is T t) found.Add(t);
        return found;
    }
}

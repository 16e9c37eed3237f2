namespace Keelstone.Output;

/// <summary>Anything that can be registered with an output hub to receive its commands.</summary>
public interface IOutput
{
}

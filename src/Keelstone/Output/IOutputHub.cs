/*
 * Takes in and drops the outputs that a hub's commands can reach.
 */
namespace Keelstone.Output;

public interface IOutputHub
{
    void RegisterOutput(IOutput output);
    void UnregisterOutput(IOutput output);
}

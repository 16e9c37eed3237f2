/*
 * Lets short-lived inputs join and leave a hub that outlives them.
 */
namespace Keelstone.Input;

public interface IInputHub
{
    void RegisterInput(IInput input);
    void UnregisterInput(IInput input);
}

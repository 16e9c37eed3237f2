/*
 * Switches scenes by id and steps back through earlier ones.
 */
namespace Keelstone.App;

public interface ISceneNavigator
{
    void GotoScene(int nextScene);
    void GoBack();
}

using Engine;

namespace Corvanell.App;

/// <summary>The one component of the start scene "App": it builds the game's root when the scene opens.</summary>
public sealed class AppEntry : Component
{
    public CorvanellApp? corvanellApp;

    protected override void Awake() => corvanellApp = new CorvanellApp(this);
}

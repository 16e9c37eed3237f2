namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>The tags of a Fly scene: the target, the three hint objects and the sign spots' parent.</summary>
public static class FlyTags
{
    public const string Target = "Obje";
    public const string Hint2 = "Obje2";
    public const string Hint3 = "Obje3";
    public const string Hint4 = "Obje4";

    /// <summary>The object whose children are the spots for the signs.</summary>
    public const string SignPoints = "ARPoints";

    /// <summary>The sign made at the spots, an object of the stage's package.</summary>
    public const string Sign = "CyberSign";
}

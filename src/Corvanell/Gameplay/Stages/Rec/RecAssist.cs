namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>The Rec assists; the value names are what play results and player events carry.</summary>
public enum RecAssist
{
    Radius360 = 0,
    Range2X = 1,
    OpenAll = 2,
}

namespace Corvanell.Gameplay.Data;

/// <summary>The story's stages and the whole chapter data, for the map, the stage host and the tabs.</summary>
public interface IStageDataProvider
{
    /// <summary>The first stage with this id (ordinal), as the record of its kind; null when there is none.</summary>
    StageData? GetStageData(string stageId);

    /// <summary>The chapter data as read; null when the chapters file could not be read.</summary>
    ChapterData? GetChapterData();
}

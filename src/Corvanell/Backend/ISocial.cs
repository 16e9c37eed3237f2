namespace Corvanell.Backend;

/// <summary>The platform's game services: sign-in (which links or logs in the backend account), their own screen, achievements.</summary>
public interface ISocial
{
    /// <summary>Signs in; called after every successful backend login.</summary>
    Task InitSocial();

    /// <summary>Opens the game services' own achievements and leaderboard screen.</summary>
    void ShowUI();

    /// <summary>Reports an achievement as fully reached.</summary>
    void ReportAch(string achId);
}

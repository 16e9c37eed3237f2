using Corvanell.Backend;

namespace Corvanell.Tests.App;

/// <summary>A cloud backend that only writes the player events it is sent, each as prefix + name + " " + value.</summary>
public sealed class EventRecordingBackend(List<string> journal, string prefix = "") : IBackend
{
    public event Action OnFacebookLoginCompleted = () => { };

    public string entityId { set { } }

    public string entityType { set { } }

    public Task InitPlayfab() => Task.CompletedTask;

    public Task SavePlayerProfile() => Task.CompletedTask;

    public void RegisterPushNotification(string? token) { }

    public void LoginWithFacebook() => OnFacebookLoginCompleted();

    public void UpdatePlayerStats(string statsName, int point) { }

    public void UpdateAvatarUrl() { }

    public void SetCustomEvent(string eventName, string value) => journal.Add(prefix + eventName + " " + value);

    public void LoadAllFiles(string social) { }
}

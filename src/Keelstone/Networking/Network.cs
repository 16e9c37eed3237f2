using Keelstone.Logging;

namespace Keelstone.Networking;

/// <summary>The registry of message types by their 32-bit ids. An id keeps the first type registered for it.</summary>
public sealed class Network : INetworkMessageRegistry
{
    public const string LogCategory = "Network";

    private readonly Dictionary<int, Type> messageIdToType = new();

    public void RegisterMessageId<T>(int messageId) where T : NetworkMessage, new()
    {
        if (messageIdToType.TryGetValue(messageId, out var existing))
        {
            Log.Error(LogCategory, string.Format("Message id {0} already registered for {1}", messageId, existing));
            return;
        }
        messageIdToType[messageId] = typeof(T);
    }

    public Type? GetMessageType(int messageId) => messageIdToType.GetValueOrDefault(messageId);
}

namespace Keelstone.Networking;

/// <summary>Which message type a datagram's id stands for. A node makes messages only of the types named here.</summary>
public interface INetworkMessageRegistry
{
    void RegisterMessageId<T>(int messageId) where T : NetworkMessage, new();

    /// <summary>The type registered for <paramref name="messageId"/>, or null.</summary>
    Type? GetMessageType(int messageId);
}

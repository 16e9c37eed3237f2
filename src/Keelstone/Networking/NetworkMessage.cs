using System.Buffers.Binary;
using Keelstone.Extensions;
using Keelstone.Logging;

namespace Keelstone.Networking;

/// <summary>
/// A typed message of one datagram: bytes 0 to 3 hold <see cref="Id"/> (little-endian), a derived message puts
/// its own fields after them and raises <see cref="Size"/> to match. The datagram is exactly <see cref="Size"/>
/// bytes long, at most <see cref="NetworkNode.BufferSize"/>.
/// </summary>
public abstract class NetworkMessage
{
    public int Id { get; protected set; }

    public virtual int Size => sizeof(int);

    /// <summary>Writes the message from offset 0; the bytes written, or 0 when the buffer is smaller than <see cref="Size"/>.</summary>
    public virtual int Serialize(byte[] buffer)
    {
        if (buffer.Length < Size)
        {
            Log.Error(Network.LogCategory, string.Format("Could not serialize {0}. Destination buffer is too small.", GetType().Name));
            return 0;
        }
        return Id.GetBytes(buffer, 0);
    }

    /// <summary>Reads the message from offset 0; the node hands over only datagrams of at least <see cref="Size"/> bytes.</summary>
    public virtual int Deserialize(byte[] buffer)
    {
        Id = BinaryPrimitives.ReadInt32LittleEndian(buffer);
        return sizeof(int);
    }
}

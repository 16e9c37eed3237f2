namespace Engine.Rendering;

/// <summary>Turns the bytes of a PNG or JPG file into a texture with its pixels in memory.</summary>
public static class PictureFile
{
    /// <summary>The picture, or an <see cref="InvalidDataException"/> that says what is wrong with the bytes.</summary>
    public static Texture Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            return Packages.TextureDecoding.Decode(name, name, bytes);
        }
        catch (Packages.AssetPackageException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }
}

/*
 * Decodes texture bytes in stages: the leading bytes decide the format, the header gives the size,
 * and only then are the pixels decoded. The order matters, because the size limit must be applied
 * before the decoder allocates memory for the full image. Decoder failures are wrapped in
 * AssetPackageException with the texture's name and entry.
 */
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Packages;

/// <summary>Turns the PNG or JPG bytes of a package texture into RGBA pixels, refusing other formats and huge sizes.</summary>
internal static class TextureDecoding
{
    /// <summary>
    /// At this limit an image takes 8192 * 8192 * 4 = 268,435,456 bytes, which still fits the int
    /// arithmetic of the length check in Decode.
    /// </summary>
    public const int MaxSide = 8192;

    public static Texture Decode(string name, string entry, byte[] bytes)
    {
        var where = $"Texture \"{name}\" ({entry})";
        if (!IsPng(bytes) && !IsJpg(bytes)) throw new AssetPackageException(where + " is neither PNG nor JPG.");
        ImageResult image;
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe) ?? throw new AssetPackageException(where + " has no readable header.");
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                    throw new AssetPackageException($"{where} is {info.Width} x {info.Height}; at most {MaxSide} x {MaxSide} is accepted.");
            }
            // Asks for four components whatever the file stores, which is why the check below
            // multiplies by 4.
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (AssetPackageException) { throw; }
        // The decoder reports a broken image with plain exceptions of its own.
        catch (Exception e) { throw new AssetPackageException($"{where} cannot be decoded: {e.Message}", e); }
        if (image.Data == null || image.Data.Length != image.Width * image.Height * 4)
            throw new AssetPackageException(where + " decoded to the wrong number of pixels.");
        return new Texture(image.Width, image.Height, image.Data) { Name = name };
    }

    /// <summary>
    /// The length test comes first so that short input gives false instead of an index error.
    /// </summary>
    private static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47;

    private static bool IsJpg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}

using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Copies of a whole picture from one framebuffer to another (colour or depth) without drawing a textured quad:
/// the driver copies the pixels straight across, which under software GL is cheaper than sampling them.
/// </summary>
internal static class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x100;

    /// <summary>The window's own framebuffer.</summary>
    public const uint Window = 0;

    /// <summary>Copies the colour of <paramref name="from"/> into <paramref name="to"/>, row for row.</summary>
    public static void Colour(uint from, uint to, int width, int height) => Copy(from, to, width, height, ColorBufferBit);

    /// <summary>Copies the depth of <paramref name="from"/> into <paramref name="to"/>, row for row.</summary>
    public static void Depth(uint from, uint to, int width, int height) => Copy(from, to, width, height, DepthBufferBit);

    private static void Copy(uint from, uint to, int width, int height, int mask)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, mask);
        Rlgl.DisableFramebuffer();
    }

    // The binding of the library's version of this call takes no arguments; the native one takes these.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

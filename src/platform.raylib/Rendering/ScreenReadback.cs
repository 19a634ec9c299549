using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Reads the window's picture as the player sees it. A multisampled window is resolved first (blitted into a plain
/// buffer): reading a multisampled back buffer directly gives one sample per pixel on some drivers (Mesa's software
/// rasteriser among them), so a screenshot would lose its smoothed edges. Where the GL entry points cannot be had,
/// or the window is not multisampled, <see cref="TryRead"/> answers null and the caller reads the screen as it is.
/// </summary>
internal static unsafe class ScreenReadback
{
    const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const int Rgba8 = 0x8058, ColorAttachment0 = 0x8CE0, ColorBufferBit = 0x4000, Nearest = 0x2600;
    const int Rgba = 0x1908, UnsignedByte = 0x1401, SampleBuffers = 0x80A8, PackAlignment = 0x0D05;

    static readonly delegate* unmanaged<int, uint*, void> genFramebuffers, genRenderbuffers, deleteFramebuffers, deleteRenderbuffers;
    static readonly delegate* unmanaged<int, uint, void> bindFramebuffer, bindRenderbuffer;
    static readonly delegate* unmanaged<int, int, int, int, void> renderbufferStorage;
    static readonly delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blitFramebuffer;
    static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    static readonly delegate* unmanaged<int, int*, void> getIntegerv;
    static readonly delegate* unmanaged<int, int, void> pixelStorei;
    static readonly bool available;

    static ScreenReadback()
    {
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glGenFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glGenRenderbuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glDeleteFramebuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)GlProcs.Get("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)GlProcs.Get("glBindRenderbuffer");
        renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)GlProcs.Get("glRenderbufferStorage");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)GlProcs.Get("glFramebufferRenderbuffer");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)GlProcs.Get("glBlitFramebuffer");
        readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)GlProcs.Get("glReadPixels");
        getIntegerv = (delegate* unmanaged<int, int*, void>)GlProcs.Get("glGetIntegerv");
        pixelStorei = (delegate* unmanaged<int, int, void>)GlProcs.Get("glPixelStorei");
        available = genFramebuffers != null && genRenderbuffers != null && deleteFramebuffers != null && deleteRenderbuffers != null
            && bindFramebuffer != null && bindRenderbuffer != null && renderbufferStorage != null && framebufferRenderbuffer != null
            && blitFramebuffer != null && readPixels != null && getIntegerv != null && pixelStorei != null;
    }

    /// <summary>The resolved picture of the window's back buffer (w×h pixels), rows from the top; null when not needed or not possible.</summary>
    public static Raylib_cs.Image? TryRead(int w, int h)
    {
        if (!available || w <= 0 || h <= 0) return null;
        int samples = 0;
        getIntegerv(SampleBuffers, &samples);
        if (samples == 0) return null;
        uint fb = 0, rb = 0;
        genFramebuffers(1, &fb);
        genRenderbuffers(1, &rb);
        try
        {
            bindRenderbuffer(Renderbuffer, rb);
            renderbufferStorage(Renderbuffer, Rgba8, w, h);
            bindFramebuffer(Framebuffer, fb);
            framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, rb);
            bindFramebuffer(ReadFramebuffer, 0);
            bindFramebuffer(DrawFramebuffer, fb);
            blitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
            bindFramebuffer(ReadFramebuffer, fb);
            var pixels = new byte[w * h * 4];
            pixelStorei(PackAlignment, 1);
            fixed (byte* p = pixels) readPixels(0, 0, w, h, Rgba, UnsignedByte, p);
            // GL reads rows from the bottom; pictures are stored from the top, opaque.
            var img = RL.GenImageColor(w, h, Raylib_cs.Color.Black);
            var dst = (byte*)img.Data;
            for (int y = 0; y < h; y++)
            {
                fixed (byte* src = &pixels[(h - 1 - y) * w * 4]) Buffer.MemoryCopy(src, dst + y * w * 4, w * 4, w * 4);
                for (int x = 0; x < w; x++) dst[(y * w + x) * 4 + 3] = 255;
            }
            return img;
        }
        finally
        {
            bindFramebuffer(Framebuffer, 0);
            bindRenderbuffer(Renderbuffer, 0);
            deleteFramebuffers(1, &fb);
            deleteRenderbuffers(1, &rb);
        }
    }
}

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// The few GL switches raylib does not wrap, called straight from the system's GL library. Where the library or the
/// entry point cannot be found the switches do nothing: they only make drawing cheaper, never change what is drawn.
/// </summary>
internal static unsafe class GlState
{
    const uint Multisample = 0x809D;

    const uint Renderer = 0x1F01;

    static readonly delegate* unmanaged<uint, void> enable, disable;
    static readonly delegate* unmanaged<uint, byte*> getString;

    static GlState()
    {
        enable = (delegate* unmanaged<uint, void>)GlProcs.Get("glEnable");
        disable = (delegate* unmanaged<uint, void>)GlProcs.Get("glDisable");
        getString = (delegate* unmanaged<uint, byte*>)GlProcs.Get("glGetString");
        if (enable == null || disable == null) enable = disable = null;
    }

    /// <summary>
    /// Whether the GL of the current context rasterises in software on the CPU (Mesa's llvmpipe, softpipe or swrast):
    /// vertex work then runs on the calling thread too, which changes what is cheap. Needs a current context.
    /// </summary>
    public static bool SoftwareRasteriser
    {
        get
        {
            if (getString == null) return false;
            byte* name = getString(Renderer);
            if (name == null) return false;
            string renderer = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)name) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
    }

    public static bool Available => enable != null;

    /// <summary>Whether this frame is rasterised multisampled (the window's quality); passes that switch it off put this back.</summary>
    public static bool FrameMultisample { get; private set; } = true;

    /// <summary>Sets the frame's multisampling and switches it so.</summary>
    public static void SetFrameMultisample(bool on)
    {
        FrameMultisample = on;
        SetMultisample(on);
    }

    /// <summary>Back to the frame's multisampling after a pass that switched it.</summary>
    public static void RestoreFrameMultisample() => SetMultisample(FrameMultisample);

    /// <summary>
    /// Multisampled rasterisation on or off. Off, a fragment covers all samples of its pixel or none: the right choice
    /// for soft-edged sprites, whose edges fade out anyway, and much cheaper on a software rasteriser.
    /// </summary>
    public static void SetMultisample(bool on)
    {
        if (enable == null) return;
        if (on) enable(Multisample);
        else disable(Multisample);
    }
}

using System.Runtime.InteropServices;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>What the GL driver says about itself, for picking the graphics quality.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>GL_RENDERER of the current context ("llvmpipe (LLVM ...)"), or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        try
        {
            var p = GetString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"GL renderer unknown ({e.GetType().Name}); graphics quality auto assumes a hardware renderer.");
            return null;
        }
    }

    /// <summary>
    /// Before a window exists (multisampling must be chosen then): a software renderer is likely when
    /// Mesa is told to use one or the machine has no GPU device node at all.
    /// </summary>
    public static bool SoftwareLikelyBeforeWindow()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (QualityProfile.IsSoftwareRenderer(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"))) return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }
}

using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>World matrices for drawing, with interpolated physics poses where a provider supplies them.</summary>
internal static class RenderPose
{
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var stepped = Stepped(t);
        if (RenderPoses.Provider is not { } provider) return stepped;
        for (var a = t; a is not null; a = a.Parent)
        {
            if (!provider.TryGetRenderPose(a, out var pos, out var rot)) continue;
            // Keep the piece's offset from the moved ancestor; replace the ancestor's pose.
            Matrix4x4.Invert(Stepped(a), out var inv);
            var pose = Matrix4x4.CreateScale(a.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            return stepped * inv * pose;
        }
        return stepped;
    }

    private static Matrix4x4 Stepped(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}

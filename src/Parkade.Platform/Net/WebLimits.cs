using Parkade.Platform.Config;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Net;

/// <summary>Bounds on every web request: how long it may take and how much it may bring back.</summary>
public sealed record WebLimits
{
    /// <summary>Whole request, headers, redirects and body included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest body of a text request, in bytes.</summary>
    public int TextMaxBytes { get; init; } = 64 * 1024;

    /// <summary>Largest body of a picture request, in bytes.</summary>
    public int ImageMaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Largest width or height of a decoded picture, in pixels.</summary>
    public int MaxPictureSide { get; init; } = PictureDecoder.DefaultMaxSide;

    /// <summary>Redirects followed before the request gives up.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>The limits the settings name.</summary>
    public static WebLimits From(EngineSettings settings) => new()
    {
        Timeout = TimeSpan.FromSeconds(settings.WebTimeoutSeconds),
        TextMaxBytes = settings.WebTextMaxBytes,
        ImageMaxBytes = settings.WebImageMaxBytes,
    };
}

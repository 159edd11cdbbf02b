using Parkade.Platform.Rendering;

namespace Parkade.Platform.Net;

/// <summary>What a transfer brought back; made on a worker thread, read on the main thread.</summary>
internal sealed record WebOutcome(int Status, string? Error, string? Text, DecodedPicture? Picture, bool WasCancelled = false)
{
    public static readonly WebOutcome Cancelled = new(0, "cancelled", null, null, true);

    public static WebOutcome Failed(string error, int status = 0) => new(status, error, null, null);
}

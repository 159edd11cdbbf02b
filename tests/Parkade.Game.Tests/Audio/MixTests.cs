using Parkade.Game.Audio;
using Parkade.Game.Tests.Scenes;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Audio;

/// <summary>The mix a player hears along each level's reference run, rendered by the software mixer.</summary>
public class MixTests(ITestOutputHelper output)
{
    /// <summary>How far the level music sits over the engine, dB: heard over the idle, not buried on the throttle.</summary>
    public const float MusicOverIdleMin = 3f, MusicOverIdleMax = 12f, MusicOverDriveMin = 0f, MusicOverDriveMax = 10f;

    [Theory]
    [MemberData(nameof(ReferenceDriveTests.ShippedLevels), MemberType = typeof(ReferenceDriveTests))]
    public void TheMixOfEachReferenceRunStaysUnderMinusOneDbfsWithTheMusicOverTheEngine(int number)
    {
        var r = MixRender.Level(number);
        output.WriteLine($"level {number}: peak {r.PeakDb:F2} dBFS ({r.UnlimitedPeakDb:F2} before the limiter), {r.Clipped} clipped, mix {r.MixDb:F1} dB; music {r.MusicDb:F1}, engine idle {r.EngineIdleDb:F1}, driving {r.EngineDriveDb:F1}: music +{r.MusicOverIdle:F1} dB over idle, +{r.MusicOverDrive:F1} dB over driving");
        Assert.True(r.Run.Won);
        Assert.True(r.PeakDb <= -1f, $"peak {r.PeakDb:F2} dBFS");
        Assert.Equal(0, r.Clipped);
        Assert.InRange(r.MusicOverIdle, MusicOverIdleMin, MusicOverIdleMax);
        Assert.InRange(r.MusicOverDrive, MusicOverDriveMin, MusicOverDriveMax);
    }
}

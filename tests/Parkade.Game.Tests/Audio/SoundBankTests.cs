using Parkade.Game.Audio;

namespace Parkade.Game.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void EveryNamedSoundIsGeneratedAudibleAndWithinRange()
    {
        foreach (var name in new[] { "engine", "click", "gearshift", "coin", "hit", "explosion", "confetti", "music_menu", "music_game" })
        {
            var clip = SoundBank.Get(name);
            Assert.True(clip.Length > 0.05f, name);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        }
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("horn"));
        Assert.Contains("horn", e.Message);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("music_menu")]
    [InlineData("music_game")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = SoundBank.Get(name).Samples;
        // The jump from the last sample to the first is no bigger than a typical step inside.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam {seam} vs largest step {typical}");
    }
}

using Parkade.Platform.Audio;
using Parkade.Platform.Core;

namespace Parkade.Platform.Tests.Audio;

public class AudioSystemTests
{
    private static (Engine Engine, AudioSource Source, AudioListener Listener, RecordingAudioBackend Rec) Scene()
    {
        var engine = new Engine();
        var rec = new RecordingAudioBackend();
        engine.GetSystem<AudioSystem>().Backend = rec;
        AudioSource source;
        AudioListener listener;
        using (engine.Build())
        {
            var go = new GameObject("speaker");
            listener = go.AddComponent<AudioListener>();
            source = go.AddComponent<AudioSource>();
        }
        return (engine, source, listener, rec);
    }

    [Theory]
    [InlineData(0.5f, 1f, false, true, 0.5f)]
    [InlineData(0.5f, 0.5f, false, true, 0.25f)]
    [InlineData(1f, 1f, true, true, 0f)]
    [InlineData(1f, 1f, false, false, 0f)]
    public void HeardVolumeIsSourceTimesGlobalAndSilentWhenMutedOrUnheard(float volume, float global, bool mute, bool listening, float heard)
    {
        var (engine, source, listener, rec) = Scene();
        source.Clip = SoundBank.Get("engine");
        source.Loop = true;
        source.Volume = volume;
        source.Mute = mute;
        source.Play();
        AudioListener.Volume = global;
        listener.Enabled = listening;
        engine.Frame(0.02f);
        var v = Assert.Single(rec.Played("engine"));
        Assert.Equal(heard, v.Volume, 4);
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthAndPitchFollowsTheSource()
    {
        var (engine, source, _, rec) = Scene();
        var hit = SoundBank.Get("hit");
        source.PlayOneShot(hit, 0.5f);
        engine.Frame(0.02f);
        Assert.True(rec.Played("hit").Single().IsAlive);
        engine.RunFor(hit.Length + 0.1f, 0.02f);
        Assert.False(rec.Played("hit").Single().IsAlive);

        source.Clip = SoundBank.Get("engine");
        source.Loop = true;
        source.Play();
        source.Pitch = 1.8f;
        engine.Frame(0.02f);
        Assert.Equal(1.8f, rec.Played("engine").Single().Pitch);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void GlobalPauseHoldsVoicesAndDestroyingASourceStopsIt()
    {
        var (engine, source, _, rec) = Scene();
        source.Clip = SoundBank.Get("coin");
        source.Play();
        AudioListener.Pause = true;
        engine.RunFor(2f, 0.02f);
        var coin = rec.Played("coin").Single();
        Assert.True(coin.Paused && coin.IsAlive);
        AudioListener.Pause = false;
        engine.Frame(0.02f);
        Assert.False(coin.Paused);
        EngineObject.Destroy(source.GameObject);
        engine.Frame(0.02f);
        Assert.True(coin.Stopped);
    }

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

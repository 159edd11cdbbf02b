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

    // A short generated tone; the system under test only cares about name and length.
    private static AudioClip Clip(string name, float seconds)
    {
        var synth = new Synth(22050, seconds);
        synth.Tone(0, seconds, 220f, 0.5f, 0.005f, seconds, [1f, 0.3f]);
        return new AudioClip(name, synth.Normalized(0.5f), 22050);
    }

    [Theory]
    [InlineData(0.5f, 1f, false, true, 0.5f)]
    [InlineData(0.5f, 0.5f, false, true, 0.25f)]
    [InlineData(1f, 1f, true, true, 0f)]
    [InlineData(1f, 1f, false, false, 0f)]
    public void HeardVolumeIsSourceTimesGlobalAndSilentWhenMutedOrUnheard(float volume, float global, bool mute, bool listening, float heard)
    {
        var (engine, source, listener, rec) = Scene();
        source.Clip = Clip("engine", 0.5f);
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
        var hit = Clip("hit", 0.45f);
        source.PlayOneShot(hit, 0.5f);
        engine.Frame(0.02f);
        Assert.True(rec.Played("hit").Single().IsAlive);
        engine.RunFor(hit.Length + 0.1f, 0.02f);
        Assert.False(rec.Played("hit").Single().IsAlive);

        source.Clip = Clip("engine", 0.5f);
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
        source.Clip = Clip("coin", 0.6f);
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
}

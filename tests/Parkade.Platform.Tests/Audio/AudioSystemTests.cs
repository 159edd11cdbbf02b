/*
 * Drives the audio system frame by frame against a recording backend, so volume, pitch, pause and
 * lifetime of voices can be read back without a sound device. Scene builds an engine with one
 * object that carries both listener and source, and Clip makes the named tones by which a test
 * later finds its voices. A test typically sets the source or the system, advances the engine in
 * 0.02 s frames, then inspects the recorded voices. Settings show up in a voice when a frame runs,
 * so the assertions on voices come after Frame or RunFor.
 */
using Parkade.Platform.Audio;
using Parkade.Platform.Core;

namespace Parkade.Platform.Tests.Audio;

public class AudioSystemTests
{
    private sealed record Rig(Engine Engine, AudioSystem Audio, AudioSource Source, AudioListener Listener, RecordingAudioBackend Rec);

    /// <summary>
    /// The recording backend goes in before the scene is built, so no voice can start on another
    /// one. Objects are created inside the Build scope, and the two components are handed out
    /// through locals declared ahead of it.
    /// </summary>
    private static Rig Scene()
    {
        var engine = new Engine();
        var rec = new RecordingAudioBackend();
        var audio = engine.GetSystem<AudioSystem>();
        audio.Backend = rec;
        AudioSource source;
        AudioListener listener;
        using (engine.Build())
        {
            var go = new GameObject("speaker");
            listener = go.AddComponent<AudioListener>();
            source = go.AddComponent<AudioSource>();
        }
        return new Rig(engine, audio, source, listener, rec);
    }

    // A short generated tone; the system under test only cares about name and length.
    private static AudioClip Clip(string name, float seconds)
    {
        var synth = new Synth(22050, seconds);
        synth.Tone(0, seconds, 220f, 0.5f, 0.005f, seconds, [1f, 0.3f]);
        return new AudioClip(name, synth.Normalized(0.5f), 22050);
    }

    /// <summary>
    /// The heard volume is a plain product: the Music row gives 1 x 0.8 x 0.5 x 1 = 0.4. Muting or
    /// a disabled listener turns it to 0, except that the Ui group ignores the listener and still
    /// obeys its own group volume and mute.
    /// </summary>
    [Theory]
    // volume, group, group volume, master, listener volume, muted, listening, heard
    [InlineData(0.5f, AudioGroup.Effects, 1f, 1f, 1f, false, true, 0.5f)]
    [InlineData(0.5f, AudioGroup.Effects, 1f, 1f, 0.5f, false, true, 0.25f)]
    [InlineData(1f, AudioGroup.Music, 0.8f, 0.5f, 1f, false, true, 0.4f)]
    [InlineData(1f, AudioGroup.Engine, 1f, 1f, 1f, true, true, 0f)]
    [InlineData(1f, AudioGroup.Effects, 1f, 1f, 1f, false, false, 0f)]
    // Interface sounds belong to the screen: no listener and the pause fader do not silence them.
    [InlineData(1f, AudioGroup.Ui, 0.5f, 1f, 0f, false, false, 0.5f)]
    [InlineData(1f, AudioGroup.Ui, 1f, 1f, 1f, true, true, 0f)]
    public void HeardVolumeMultipliesSourceGroupMasterAndListener(float volume, AudioGroup group, float groupVolume, float master, float listenerVolume, bool muted, bool listening, float heard)
    {
        var r = Scene();
        r.Source.Clip = Clip("engine", 0.5f);
        r.Source.Loop = true;
        r.Source.Volume = volume;
        r.Source.Group = group;
        r.Source.Play();
        r.Audio.SetGroupVolume(group, groupVolume);
        r.Audio.SetGroupMuted(group, muted);
        r.Audio.MasterVolume = master;
        AudioListener.Volume = listenerVolume;
        r.Listener.Enabled = listening;
        // Settings made after Play may still be ramping in, so ten frames pass before the volume
        // is read.
        r.Engine.RunFor(0.2f, 0.02f);
        var v = Assert.Single(r.Rec.Played("engine"));
        Assert.Equal(heard, v.Volume, 4);
    }

    [Fact]
    public void VolumeChangesRampOverTheFadeTimeInsteadOfJumping()
    {
        var r = Scene();
        r.Source.Clip = Clip("engine", 0.5f);
        r.Source.Loop = true;
        r.Source.FadeTime = 0.2f;
        r.Source.Play();
        r.Engine.Frame(0.02f);
        var v = r.Rec.Played("engine").Single();
        // The first frame is already at full volume: the fade time applies to later changes, not
        // to the start of a sound.
        Assert.Equal(1f, v.Volume);

        r.Listener.Enabled = false;
        var heard = new List<float>();
        // Ten frames reach silence and five more run on, which shows that the level stays down and
        // that the looping voice is kept alive while inaudible.
        for (int i = 0; i < 15; i++)
        {
            r.Engine.Frame(0.02f);
            heard.Add(v.Volume);
        }
        // 0.02 s of a 0.2 s fade is a tenth of full scale per frame: down to silence in ten frames.
        Assert.Equal(0.9f, heard[0], 3);
        Assert.Equal(0.5f, heard[4], 3);
        Assert.Equal(0f, heard[9], 3);
        // No step between neighbouring frames may exceed a tenth; the extra 0.0001 absorbs float
        // rounding.
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.True(p.First - p.Second <= 0.1001f));
        Assert.True(v.IsAlive);
    }

    /// <summary>
    /// Stop ends the source's playing state at once but leaves its voice to fade, so a restart
    /// needs a second voice and both sound together for a while.
    /// </summary>
    [Fact]
    public void StopFadesTheVoiceOutWhileANewPlayStartsAtOnce()
    {
        var r = Scene();
        r.Source.Clip = Clip("music", 2f);
        r.Source.Loop = true;
        r.Source.FadeTime = 0.5f;
        r.Source.Play();
        r.Engine.Frame(0.02f);
        // Single works here because one voice exists so far; after the second Play the clip name
        // matches two.
        var first = r.Rec.Played("music").Single();

        r.Source.Stop();
        Assert.False(r.Source.IsPlaying);
        // 0.26 s of a 0.5 s fade takes away about 0.52, which leaves the old voice near 0.48.
        r.Engine.RunFor(0.26f, 0.02f);
        Assert.True(first.IsAlive);
        Assert.InRange(first.Volume, 0.4f, 0.6f);

        r.Source.Play();
        r.Engine.Frame(0.02f);
        Assert.True(r.Source.IsPlaying);
        Assert.Equal(2, r.Rec.Played("music").Count(x => x.IsAlive));
        // The old voice has now had 0.26 + 0.02 + 0.4 = 0.68 s since Stop, more than its 0.5 s
        // fade, so it must be gone while the new one plays on.
        r.Engine.RunFor(0.4f, 0.02f);
        Assert.False(first.IsAlive);
        Assert.True(r.Rec.Played("music").Last().IsAlive);
    }

    /// <summary>
    /// The pause lasts 2 s, longer than the clips involved, so a held voice that is still alive
    /// proves its position stood still rather than running on in silence.
    /// </summary>
    [Fact]
    public void GlobalPauseHoldsEveryVoiceButTheInterfaceAndResumesWhereItWas()
    {
        var r = Scene();
        r.Source.Clip = Clip("coin", 0.6f);
        r.Source.Play();
        r.Audio.PlayOneShot(Clip("hit", 0.45f), 1f, AudioGroup.Effects);
        AudioListener.Pause = true;
        r.Audio.PlayOneShot(Clip("click", 0.08f), 1f, AudioGroup.Ui);
        r.Engine.RunFor(2f, 0.02f);
        var coin = r.Rec.Played("coin").Single();
        var hit = r.Rec.Played("hit").Single();
        var click = r.Rec.Played("click").Single();
        Assert.True(coin.Paused && coin.IsAlive && coin.Volume == 0f);
        Assert.True(hit.Paused && hit.IsAlive);
        Assert.False(click.IsAlive); // played through and ended while the rest was held
        Assert.False(click.Paused);

        AudioListener.Pause = false;
        // The 0.6 s coin clip has played for about 0.1 s after this and 0.2 s by the last check,
        // so its end there comes from destroying the object and not from running out.
        r.Engine.RunFor(0.1f, 0.02f);
        Assert.False(coin.Paused);
        Assert.Equal(1f, coin.Volume, 3);
        EngineObject.Destroy(r.Source.GameObject);
        r.Engine.RunFor(0.1f, 0.02f);
        Assert.True(coin.Stopped);
    }

    /// <summary>
    /// A sound started on the system itself has no source to follow, so it takes its own volume
    /// times the group's: 0.8 x 0.5 = 0.4. Mute reaches it while it plays, yet it keeps running to
    /// its end.
    /// </summary>
    [Fact]
    public void EventSoundsWithoutASourceFollowTheirGroupAndEndWithTheirClip()
    {
        var r = Scene();
        var hit = Clip("hit", 0.45f);
        r.Audio.SetGroupVolume(AudioGroup.Effects, 0.5f);
        r.Audio.PlayOneShot(hit, 0.8f, AudioGroup.Effects, pitch: 1.5f);
        r.Engine.Frame(0.02f);
        var v = r.Rec.Played("hit").Single();
        Assert.Equal(0.4f, v.Volume, 4);
        Assert.Equal(1.5f, v.Pitch);
        r.Audio.SetGroupMuted(AudioGroup.Effects, true);
        r.Engine.RunFor(0.1f, 0.02f);
        Assert.Equal(0f, v.Volume);
        // At pitch 1.5 the 0.45 s clip lasts 0.3 s. By now 0.42 s have passed, which is past that
        // but short of the unpitched length, so the check fails if pitch is left out of the
        // lifetime.
        r.Engine.RunFor(0.3f, 0.02f);
        Assert.False(v.IsAlive);
        // Beyond ending in the backend, the voice must also be dropped from the system's own
        // count.
        Assert.Equal(0, r.Audio.VoiceCount);
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthAndPitchFollowsTheSource()
    {
        var r = Scene();
        var hit = Clip("hit", 0.45f);
        r.Source.PlayOneShot(hit, 0.5f);
        r.Engine.Frame(0.02f);
        Assert.True(r.Rec.Played("hit").Single().IsAlive);
        // The 0.1 s on top of the clip length leaves room for the frame steps, so the end does not
        // hang on one exact frame.
        r.Engine.RunFor(hit.Length + 0.1f, 0.02f);
        Assert.False(r.Rec.Played("hit").Single().IsAlive);

        r.Source.Clip = Clip("engine", 0.5f);
        r.Source.Loop = true;
        r.Source.Play();
        // Pitch is set after Play and must reach the voice with the next frame.
        r.Source.Pitch = 1.8f;
        r.Engine.Frame(0.02f);
        Assert.Equal(1.8f, r.Rec.Played("engine").Single().Pitch);
        Assert.True(r.Source.IsPlaying);
    }

    [Fact]
    public void LoadingAnotherSceneFadesTheOldScenesVoicesOutInsteadOfCuttingThem()
    {
        using var engine = new Engine();
        var rec = new RecordingAudioBackend();
        engine.GetSystem<AudioSystem>().Backend = rec;
        engine.Scenes.Register("a", _ =>
        {
            var go = new GameObject("a");
            go.AddComponent<AudioListener>();
            // The callback sets the source up before it wakes; PlayOnAwake needs the clip and loop
            // flag in place by then.
            go.AddComponent<AudioSource>(s =>
            {
                s.Clip = Clip("music", 2f);
                s.Loop = true;
                s.FadeTime = 0.5f;
                s.PlayOnAwake = true;
            });
        });
        engine.Scenes.Register("b", _ => new GameObject("b").AddComponent<AudioListener>());
        engine.Scenes.LoadNow("a");
        engine.RunFor(0.1f, 0.02f);
        var music = rec.Played("music").Single();
        Assert.Equal(1f, music.Volume);

        // Load, unlike LoadNow used above, takes effect while frames run, so the scene switch and
        // the fade share the next 0.26 s. The level would be about 0.48 if the fade began at once,
        // and the wide range allows for a few frames of delay at 0.04 each.
        engine.Scenes.Load("b");
        engine.RunFor(0.26f, 0.02f);
        Assert.Equal("b", engine.Scenes.Active.Name);
        Assert.True(music.IsAlive);
        Assert.InRange(music.Volume, 0.3f, 0.7f);
        // Together 0.66 s have passed since the request, enough for the 0.5 s fade to finish and
        // the voice to be stopped.
        engine.RunFor(0.4f, 0.02f);
        Assert.True(music.Stopped);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var r = Scene();
        r.Source.Clip = Clip("engine", 0.5f);
        r.Source.Loop = true;
        r.Source.Play();
        // Warm-up: the voice is started and settled before measuring, so start-up allocations stay
        // out of the count.
        r.Engine.RunFor(0.5f, 0.02f);
        long best = long.MaxValue;
        // The runtime's one-off tier-up can show once; a real per-frame allocation shows every time.
        for (int attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            // The counter covers the current thread, so tests running side by side do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // Pitch and volume change on each pass so that PreRender has new values to push,
                // instead of finding nothing to do.
                r.Source.Pitch = 1f + i * 0.005f;
                r.Source.Volume = 0.5f + i * 0.002f;
                r.Engine.GetSystem<AudioSystem>().PreRender();
            }
            // The smallest of up to three runs counts, and the loop ends early once a run
            // allocates nothing.
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}

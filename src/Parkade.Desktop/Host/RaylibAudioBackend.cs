using System.Runtime.InteropServices;
using Parkade.Platform.Audio;
using Parkade.Platform.Diagnostics;
using Raylib_cs;

namespace Parkade.Desktop.Host;

/// <summary>
/// Plays voices through raylib's audio device. One-off voices are aliases of a sound loaded
/// once per clip; looping voices are music streams (gapless loops). The device's mixed output
/// passes through a <see cref="SoftLimiter"/>, so the sum of every voice stays under −1 dBFS.
/// Without a device every voice ends at once and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // raylib mixes in 32-bit float stereo at the device rate (48 kHz unless it says otherwise).
    private const int DeviceRate = 48000;

    // The processor runs on the audio thread; only it touches the limiter after it is attached.
    private static readonly SoftLimiter MasterLimiter = new(DeviceRate);
    private static long limitedFrames;
    private bool limiterAttached;

    /// <summary>Frames of device output that went through the master limiter so far.</summary>
    public static long LimitedFrames => Interlocked.Read(ref limitedFrames);

    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioClip, (nint Ptr, int Size)> wavMemory = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private int nextId;

    public RaylibAudioBackend()
    {
        // The device search is noisy when there is none (ALSA's lines, raylib's warning):
        // keep it off the terminal and say it once ourselves.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (new QuietStderr()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            Log.Info("No audio device could be opened; the game runs silent.");
            Console.Error.WriteLine("parkade: no audio device, running silent");
            return;
        }
        Raylib.AttachAudioMixedProcessor(&Limit);
        limiterAttached = true;
    }

    public bool IsReady { get; }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames)
    {
        MasterLimiter.Process(new Span<float>(buffer, (int)frames * 2), channels: 2);
        Interlocked.Add(ref limitedFrames, frames);
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++nextId;
        if (!IsReady) return id;
        var v = new Voice { Loop = loop };
        if (loop)
        {
            var (ptr, size) = Wav(clip);
            fixed (byte* ext = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)ptr, size);
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(BaseSound(clip));
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.PlaySound(v.Sound);
        }
        voices[id] = v;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.Loop)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Unload(v);
    }

    public bool IsAlive(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || v.Paused || Raylib.IsSoundPlaying(v.Sound));

    public void Update(float unscaledDelta)
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) ended.Add(id);
        }
        foreach (var id in ended) Stop(id);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var bytes = WavFile.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    // Music streams read from this memory for as long as they play, so it lives in native memory.
    private (nint Ptr, int Size) Wav(AudioClip clip)
    {
        // PERF: encoded once per clip; a loop started again reuses the native copy.
        if (wavMemory.TryGetValue(clip, out var held)) return held;
        var bytes = WavFile.Encode(clip);
        var ptr = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, ptr, bytes.Length);
        wavMemory[clip] = (ptr, bytes.Length);
        return (ptr, bytes.Length);
    }

    private static void Unload(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Unload(v);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        foreach (var (p, _) in wavMemory.Values) NativeMemory.Free((void*)p);
        wavMemory.Clear();
        if (limiterAttached) Raylib.DetachAudioMixedProcessor(&Limit);
        if (IsReady) Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public bool Loop;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }
}

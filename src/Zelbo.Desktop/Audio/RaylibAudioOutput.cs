using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Audio;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is uploaded once; each voice gets its own alias
/// of a clip (shared samples, own playback state), so one clip can sound on several voices at once.
/// Without a device, or once it fails, every call is silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<(int Voice, AudioClip Clip), Sound> _aliases = new();
    private readonly Dictionary<int, Sound> _playing = new();
    private readonly bool _opened;
    private bool _live;
    private bool _closed;

    private RaylibAudioOutput(bool opened)
    {
        _opened = opened;
        _live = opened;
    }

    /// <summary>Opens the default audio device; with none the output stays silent after one log line.</summary>
    public static RaylibAudioOutput Open()
    {
        try
        {
            OpenDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(opened: true);
            Log.Warn("No audio device is ready; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
        }
        return new RaylibAudioOutput(opened: false);
    }

    /// <summary>Raylib's own warning and ALSA's card errors would repeat what the one line after it says.</summary>
    private static void OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            AlsaErrorSilencer.Quietly(Raylib.InitAudioDevice);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Play(AudioClip clip, float volume, float pitch, int voice)
    {
        if (!DeviceStillReady() || clip.Samples.Length == 0) return;
        var sound = AliasFor(voice, clip);
        if (_playing.TryGetValue(voice, out var previous)) Raylib.StopSound(previous);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // A pitch at or below zero would stall the voice; the quietest sensible speed stands in.
        Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.05f));
        Raylib.PlaySound(sound);
        _playing[voice] = sound;
    }

    public void Stop(int voice)
    {
        if (!DeviceStillReady()) return;
        if (_playing.Remove(voice, out var sound)) Raylib.StopSound(sound);
    }

    /// <summary>Closes the device; the host uninstalls it from the app first.</summary>
    public void Dispose()
    {
        if (!_opened || _closed) return;
        _closed = true;
        foreach (var alias in _aliases.Values) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _aliases.Clear();
        _sounds.Clear();
        _playing.Clear();
        _live = false;
        Raylib.CloseAudioDevice();
    }

    private bool DeviceStillReady()
    {
        if (!_live) return false;
        if (Raylib.IsAudioDeviceReady()) return true;
        Log.Warn("The audio device stopped; the game goes on without sound.");
        _live = false;
        return false;
    }

    private Sound AliasFor(int voice, AudioClip clip)
    {
        if (_aliases.TryGetValue((voice, clip), out var alias)) return alias;
        alias = Raylib.LoadSoundAlias(SoundFor(clip));
        _aliases[(voice, clip)] = alias;
        return alias;
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var bytes = clip.Samples.Length * sizeof(short);
        // The wave's data comes from raylib's allocator so UnloadWave frees it where it was made.
        var wave = new Wave
        {
            SampleCount = (uint)clip.Samples.Length, // raylib counts frames here; one sample per frame in mono
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)bytes),
        };
        clip.Samples.AsSpan().CopyTo(new Span<short>(wave.Data, clip.Samples.Length));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }
}

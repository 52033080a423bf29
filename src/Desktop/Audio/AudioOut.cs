using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackfield.Desktop.Audio;

/// <summary>
/// The game's sound through raylib's audio device: every effect made by <see cref="Synth"/> at start-up, a few voices
/// of each, started as the <see cref="SoundMixer"/> allows, over the <see cref="MusicLoop"/> streamed on a loop. Without an audio device (as on a server or under a
/// virtual display) it says so once and stays silent; the game plays the same.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly SoundMixer _mixer;
    private readonly bool _open;
    private readonly Music _music;
    private readonly unsafe byte* _musicBytes;
    private float _effects = 1f;
    private bool _musicOn;

    private unsafe AudioOut(bool open, Sound[][] voices, SoundMixer mixer, Music music = default, byte* musicBytes = null)
    {
        _open = open;
        _voices = voices;
        _next = new int[voices.Length];
        _mixer = mixer;
        _music = music;
        _musicBytes = musicBytes;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsOpen => _open;

    /// <summary>The notice printed when there is no sound; null while there is.</summary>
    public static string NoDeviceNotice => "Stackfield: no audio device could be opened; playing without sound";

    /// <summary>An output that plays nothing and opens no device (a screenshot run, <c>--no-sound</c>).</summary>
    public static AudioOut Silent() => new(false, Enum.GetValues<SoundCue>().Select(_ => Array.Empty<Sound>()).ToArray(), Mixer(Samples()));

    /// <summary>Opens the audio device and makes the effects; when no device opens, one notice and a silent output.</summary>
    public static AudioOut Open(TextWriter output)
    {
        var cues = Enum.GetValues<SoundCue>();
        var samples = Samples();
        var mixer = Mixer(samples);
        // raylib's own warning and the sound libraries' complaints would bury the one notice
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietNativeErrors.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            output.WriteLine(NoDeviceNotice);
            return new AudioOut(false, cues.Select(_ => Array.Empty<Sound>()).ToArray(), mixer);
        }

        var voices = new Sound[cues.Length][];
        for (var i = 0; i < cues.Length; i++)
        {
            var main = Load(samples[i]);
            voices[i] = new Sound[SoundMixer.MaxVoices(cues[i])];
            voices[i][0] = main;
            for (var v = 1; v < voices[i].Length; v++)
            {
                voices[i][v] = Raylib.LoadSoundAlias(main);
            }
        }

        var bytes = MusicBytes(out var length);
        return new AudioOut(true, voices, mixer, LoadMusic(bytes, length), bytes);
    }

    /// <summary>
    /// Loudness from 0 to 1: <paramref name="master"/> over everything, <paramref name="effects"/> and
    /// <paramref name="music"/> for each part; nothing while <paramref name="muted"/>, no music while the music is off.
    /// </summary>
    public void SetVolumes(float master, float effects, float music, bool muted, bool musicOn)
    {
        _effects = Math.Clamp(effects, 0f, 1f);
        if (!_open)
        {
            return;
        }

        Raylib.SetMasterVolume(muted ? 0f : Math.Clamp(master, 0f, 1f));
        var on = musicOn && !muted && music > 0f;
        if (Raylib.IsMusicValid(_music))
        {
            Raylib.SetMusicVolume(_music, Math.Clamp(music, 0f, 1f));
            if (on && !_musicOn)
            {
                Raylib.PlayMusicStream(_music);
            }
            else if (!on && _musicOn)
            {
                Raylib.PauseMusicStream(_music);
            }
        }

        _musicOn = on;
    }

    /// <summary>Keeps the music's stream fed; once a frame.</summary>
    public void Update()
    {
        if (_open && _musicOn && Raylib.IsMusicValid(_music))
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    /// <summary>Starts <paramref name="cue"/> at <paramref name="now"/> (wall seconds) if the mixer lets it.</summary>
    public void Play(SoundCue cue, double now)
    {
        if (!_mixer.TryStart(cue, now, out var gain) || !_open)
        {
            return;
        }

        var voices = _voices[(int)cue];
        var voice = voices[_next[(int)cue]];
        _next[(int)cue] = (_next[(int)cue] + 1) % voices.Length;
        Raylib.SetSoundVolume(voice, gain * _effects);
        Raylib.PlaySound(voice);
    }

    public unsafe void Dispose()
    {
        if (!_open)
        {
            return;
        }

        if (Raylib.IsMusicValid(_music))
        {
            Raylib.UnloadMusicStream(_music);
        }

        NativeMemory.Free(_musicBytes);

        foreach (var voices in _voices)
        {
            for (var v = voices.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(voices[v]);
            }

            if (voices.Length > 0)
            {
                Raylib.UnloadSound(voices[0]);
            }
        }

        Raylib.CloseAudioDevice();
    }

    private static float[][] Samples() => Enum.GetValues<SoundCue>().Select(Synth.Make).ToArray();

    private static SoundMixer Mixer(float[][] samples) => new(
        samples.Select(s => s.Length == 0 ? 0f : s.Max(MathF.Abs)).ToArray(),
        samples.Select(s => s.Length / (float)Synth.SampleRate).ToArray(),
        ceiling: 1f - MusicLoop.Peak);

    /// <summary>The music as a stream read from WAV bytes that stay in native memory for as long as it plays.</summary>
    private static unsafe byte* MusicBytes(out int length)
    {
        var wav = Wav.Encode(MusicLoop.Render(), Synth.SampleRate);
        var bytes = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(bytes, wav.Length));
        length = wav.Length;
        return bytes;
    }

    private static unsafe Music LoadMusic(byte* bytes, int length)
    {
        Music music;
        fixed (byte* name = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)name, bytes, length);
        }

        music.Looping = true;
        return music;
    }

    private static unsafe Sound Load(float[] samples)
    {
        var pcm = Synth.ToPcm16(samples);
        fixed (short* data = pcm)
        {
            // the sound keeps its own copy of the samples
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}

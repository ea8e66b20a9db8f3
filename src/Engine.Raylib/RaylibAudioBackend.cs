using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>The engine's sound through the library's audio device: one stereo stream that the
/// device fills from <see cref="SoftwareMixer"/>, so every source keeps its own position, volume
/// and looping, can be paused, resumed and moved, and several sources can play one clip at once.
/// <see cref="TryCreate"/> returns null (after the device probe's one information line) when there
/// is no sound card; the host then keeps the headless backend and the game runs silent.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static RaylibAudioBackend? active;

    private readonly SoftwareMixer mixer = new();
    private AudioStream stream;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public static RaylibAudioBackend? TryCreate()
    {
        if (active != null)
        {
            Log.Error("the sound device is already in use by another backend");
            return null;
        }
        if (!RaylibAudioDevice.TryOpen()) return null;
        var backend = new RaylibAudioBackend();
        backend.stream = RaylibApi.LoadAudioStream(SoftwareMixer.OutputRate, 32, 2);
        if (!RaylibApi.IsAudioStreamValid(backend.stream))
        {
            Log.Error("the sound device refused a stereo stream; the game runs without sound");
            RaylibAudioDevice.Close();
            return null;
        }
        active = backend;
        RaylibApi.SetAudioStreamCallback(backend.stream, &Fill);
        RaylibApi.PlayAudioStream(backend.stream);
        return backend;
    }

    /// <summary>Runs on the device's thread; nothing may escape into native code.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var backend = active;
            if (backend == null) output.Clear();
            else backend.mixer.Mix(output);
        }
        catch (Exception)
        {
            output.Clear();
        }
    }

    public float MasterVolume
    {
        get => mixer.MasterVolume;
        set => mixer.MasterVolume = value;
    }

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => mixer.PlayingCount;

    public void Play(AudioSource source) => mixer.Play(source);

    public void Pause(AudioSource source) => mixer.Pause(source);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Seek(AudioSource source, float time) => mixer.Seek(source, time);

    public void SetVolume(AudioSource source, float volume) => mixer.SetVolume(source, volume);

    public void SetLoop(AudioSource source, bool loop) => mixer.SetLoop(source, loop);

    public void Release(AudioSource source) => mixer.Release(source);

    public bool IsPlaying(AudioSource source) => mixer.IsPlaying(source);

    public float GetTime(AudioSource source) => mixer.GetTime(source);

    /// <summary>The device pulls the stream by itself; voices end inside the mix.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(active, this))
        {
            RaylibApi.StopAudioStream(stream);
            RaylibApi.UnloadAudioStream(stream);
            active = null;
        }
        RaylibAudioDevice.Close();
    }
}

using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Audio;

/// <summary>A player of one clip at a time, not placed in space. Play starts from <see cref="time"/>
/// (0 unless set), or resumes after <see cref="Pause"/>; at the end of the clip the source stops and
/// its position returns to 0, unless it loops. Disabling the source stops it.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private bool loopValue;

    private static IAudioBackend? Backend => GameRuntime.Current?.Audio;

    /// <summary>The clip to play. Giving a clip, even the same one, stops the source and sets its
    /// position to 0, so the next Play starts the clip from its beginning.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            Backend?.Stop(this);
            clipValue = value;
        }
    }

    /// <summary>0 to 1; the listener's master volume applies on top.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            Backend?.SetVolume(this, volumeValue);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            Backend?.SetLoop(this, value);
        }
    }

    /// <summary>Play position in seconds into the clip; setting it seeks, playing or not.</summary>
    public float time
    {
        get => Backend?.GetTime(this) ?? 0f;
        set
        {
            if (clipValue == null) return;
            Backend?.Seek(this, Math.Clamp(value, 0f, MathF.Max(0f, clipValue.length - 1e-4f)));
        }
    }

    public bool isPlaying => Backend?.IsPlaying(this) ?? false;

    /// <summary>What the sound backend keeps for this source; never copied with the object.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Starts the clip from the play position, resumes it after a pause, or restarts it
    /// from the beginning when it is already playing.</summary>
    public void Play()
    {
        if (clipValue == null)
        {
            Log.Info($"audio source on \"{Name}\" has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Info($"audio source on \"{Name}\" is disabled and cannot play");
            return;
        }
        Backend?.Play(this);
    }

    public void Pause() => Backend?.Pause(this);

    public void Stop() => Backend?.Stop(this);

    protected override void OnDisable() => Backend?.Stop(this);

    protected override void OnDestroy() => Backend?.Release(this);
}

/// <summary>The ear of the scene. Its master volume (0 to 1) scales every source; each run of the
/// game starts at 1.</summary>
public sealed class AudioListener : Component
{
    private static float volumeWithoutGame = 1f;

    public static float volume
    {
        get => GameRuntime.Current?.Audio.MasterVolume ?? volumeWithoutGame;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (GameRuntime.Current is { } runtime) runtime.Audio.MasterVolume = v;
            else volumeWithoutGame = v;
        }
    }
}

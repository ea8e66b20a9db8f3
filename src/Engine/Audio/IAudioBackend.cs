namespace RushCrossing.Engine.Audio;

/// <summary>The sound device as the engine sees it. Sources tell it when they start, pause, stop,
/// seek or change volume or looping, and ask it whether they are still playing and where they are.
/// A backend may keep its own per-source state in <see cref="AudioSource.BackendHandle"/>.</summary>
public interface IAudioBackend
{
    /// <summary>The listener's master volume, 0 to 1, scaling every source.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts the source's clip from the source's position, or resumes it when paused.</summary>
    void Play(AudioSource source);

    /// <summary>Holds the source at its position; a later <see cref="Play"/> resumes from there.</summary>
    void Pause(AudioSource source);

    /// <summary>Stops the source; its position goes back to the start of the clip.</summary>
    void Stop(AudioSource source);

    /// <summary>Moves the source's position (seconds into its clip), playing or not.</summary>
    void Seek(AudioSource source, float time);

    /// <summary>The source's own volume changed (the master volume applies on top).</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>The source's looping changed.</summary>
    void SetLoop(AudioSource source, bool loop);

    /// <summary>The source is destroyed: it is stopped already; free what is kept for it.</summary>
    void Release(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>The source's position in seconds into its clip.</summary>
    float GetTime(AudioSource source);

    /// <summary>Once per frame, before anything of the game runs: sources whose clip has ended stop,
    /// and a device feeds its streams.</summary>
    void Update();
}

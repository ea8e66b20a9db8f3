using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Audio;

/// <summary>Sound without a device: it keeps each source's clock against real time, so a clip plays
/// for its length from where it started and then stops, unless it loops. Play-state logic behaves
/// as with sound, and tests can read each source's effective volume.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly IClock clock;
    private readonly List<Voice> playing = new();
    private float masterVolume = 1f;

    public HeadlessAudioBackend(IClock clock)
    {
        this.clock = clock;
    }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources playing now (after the last end check).</summary>
    public int PlayingCount => playing.Count;

    /// <summary>The loudness the source would have on a device: its volume times the master volume.</summary>
    public float EffectiveVolume(AudioSource source) => source.volume * masterVolume;

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null) return;
        var v = VoiceOf(source);
        double now = clock.Now;
        switch (v.State)
        {
            case VoiceState.Playing:
                v.StartPosition = 0f;
                break;
            case VoiceState.Paused:
            case VoiceState.Stopped:
                v.StartPosition = v.HeldPosition;
                break;
        }
        v.StartedAt = now;
        v.Loop = source.loop;
        if (v.State != VoiceState.Playing)
        {
            v.State = VoiceState.Playing;
            playing.Add(v);
        }
    }

    public void Pause(AudioSource source)
    {
        if (source.BackendHandle is not Voice v) return;
        CheckEnd(v);
        if (v.State != VoiceState.Playing) return;
        v.HeldPosition = Position(v);
        v.State = VoiceState.Paused;
        playing.Remove(v);
    }

    public void Stop(AudioSource source)
    {
        if (source.BackendHandle is not Voice v) return;
        if (v.State == VoiceState.Playing) playing.Remove(v);
        v.State = VoiceState.Stopped;
        v.HeldPosition = 0f;
    }

    public void Seek(AudioSource source, float time)
    {
        var v = VoiceOf(source);
        if (v.State == VoiceState.Playing)
        {
            v.StartPosition = time;
            v.StartedAt = clock.Now;
        }
        else
        {
            v.HeldPosition = time;
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        // Keep the position continuous when looping is switched while the clip plays.
        if (source.BackendHandle is not Voice v) return;
        CheckEnd(v);
        if (v.State == VoiceState.Playing)
        {
            v.StartPosition = Position(v);
            v.StartedAt = clock.Now;
        }
        v.Loop = loop;
    }

    public void Release(AudioSource source)
    {
        Stop(source);
        source.BackendHandle = null;
    }

    public bool IsPlaying(AudioSource source)
    {
        if (source.BackendHandle is not Voice v) return false;
        CheckEnd(v);
        return v.State == VoiceState.Playing;
    }

    public float GetTime(AudioSource source)
    {
        if (source.BackendHandle is not Voice v) return 0f;
        CheckEnd(v);
        return v.State == VoiceState.Playing ? Position(v) : v.HeldPosition;
    }

    public void Update()
    {
        // Backwards, as an ended voice leaves the list.
        for (int i = playing.Count - 1; i >= 0; i--) CheckEnd(playing[i]);
    }

    private static Voice VoiceOf(AudioSource source)
    {
        if (source.BackendHandle is not Voice v)
        {
            v = new Voice(source);
            source.BackendHandle = v;
        }
        return v;
    }

    /// <summary>Stops a voice whose clip has run out.</summary>
    private void CheckEnd(Voice v)
    {
        if (v.State != VoiceState.Playing) return;
        var clip = v.Source.clip;
        if (clip == null || (!v.Loop && v.StartPosition + (clock.Now - v.StartedAt) >= clip.length))
        {
            v.State = VoiceState.Stopped;
            v.HeldPosition = 0f;
            playing.Remove(v);
        }
    }

    private float Position(Voice v)
    {
        var clip = v.Source.clip;
        if (clip == null) return 0f;
        double p = v.StartPosition + (clock.Now - v.StartedAt);
        if (v.Loop) p %= clip.length;
        return (float)Math.Min(p, clip.length);
    }

    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voice
    {
        public Voice(AudioSource source)
        {
            Source = source;
        }

        public AudioSource Source { get; }

        public VoiceState State;

        /// <summary>Clock time at which the voice last started from <see cref="StartPosition"/>.</summary>
        public double StartedAt;

        public float StartPosition;

        /// <summary>The position while stopped or paused.</summary>
        public float HeldPosition;

        public bool Loop;
    }
}

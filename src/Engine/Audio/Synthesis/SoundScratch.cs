namespace RushCrossing.Engine.Audio.Synthesis;

/// <summary>Room for sounds made only to be mixed into another (the notes of a song): they are cut
/// one after the other from a few large blocks, and <see cref="Reset"/> hands the same room out
/// again for the next song. A song of many notes then leaves no garbage behind, and its longer
/// notes no large arrays, whose allocation makes the collector run a full collection sooner.
/// Not for use on two threads at once.</summary>
public sealed class SoundScratch
{
    /// <summary>Samples per block: the notes of a whole song fit in one or two.</summary>
    public const int BlockSamples = 1 << 20;

    private readonly List<float[]> blocks = new();
    private int block;
    private int used;

    /// <summary>A silent buffer of <paramref name="seconds"/>, good until the next <see cref="Reset"/>:
    /// after that its samples belong to whatever is taken next. It cannot become a clip of its own
    /// without a copy (see <see cref="SoundBuffer.TakeClip"/>).</summary>
    public SoundBuffer Take(float seconds, int sampleRate)
    {
        int rate = SoundBuffer.ClampRate(sampleRate);
        int length = SoundBuffer.SampleCount(seconds, rate);
        while (block < blocks.Count && blocks[block].Length - used < length)
        {
            block++;
            used = 0;
        }
        if (block == blocks.Count) blocks.Add(new float[Math.Max(BlockSamples, length)]);
        var taken = new SoundBuffer(blocks[block], used, length, rate);
        used += length;
        return taken;
    }

    /// <summary>Every buffer taken so far is done with: their room is taken again from the start.</summary>
    public void Reset()
    {
        block = 0;
        used = 0;
    }
}

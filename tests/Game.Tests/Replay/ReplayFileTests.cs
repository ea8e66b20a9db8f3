/*
 * Tests the run recording from both ends: its byte format and the player that starts it. Sample
 * builds a repeatable recording in memory; the format tests turn it into bytes with ToBytes, spoil
 * some of them and hand the result to FromBytes, which answers with a recording, or with null and
 * an error text. The last test boots a game to its login screen, gives RunReplay a recording or
 * file it must turn down, then lets the game run on to see that nothing started. Frame times and
 * damage come from fixed seeds, so a failing case comes back on the next run.
 */
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Tests.Replay;

/// <summary>The recording's file: it reads back what was written, and whatever else it is given
/// (cut short, another version, flipped bytes, noise) it refuses with a message, never with an
/// exception or a hang. A recording that does not fit the game is refused before anything moves.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A run of <paramref name="frames"/> frames at a window's uneven pace, braking now and then.</summary>
    internal static RunRecording Sample(int frames = 600, int seed = 3)
    {
        // The same seed and length give the same recording. At least one frame is needed, since
        // the closing event is placed on frame frames - 1.
        var random = new Random(seed);
        var rec = new RunRecording { Seed = 12345, CarId = 1, Level = 1, ConfigCars = 14, ConfigMaps = 70, Date = new DateTime(2026, 3, 14, 10, 0, 0) };
        // As the window's clock reads: real time of the frame's start, less the pauses, as a float.
        double clock = 3.5;
        for (int i = 0; i < frames; i++)
        {
            // The random part lies within half of 0.002 s either way, so a frame lasts between
            // about 15.7 and 17.7 ms.
            double real = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.002;
            clock += real;
            rec.Frames.Add(new RunFrame((float)real, (float)clock));
            // Odd multiples of 37 press the brake and even ones release it: down at 37, up at 74,
            // down at 111. Presses and releases therefore alternate, as they would under a finger.
            if (i == 0) rec.Events.Add(new RunEvent(0, FramePhase.Input, RunEventKind.Start));
            else if (i % 37 == 0) rec.Events.Add(new RunEvent(i, FramePhase.Input, i % 74 == 0 ? RunEventKind.BrakeUp : RunEventKind.BrakeDown));
        }
        rec.Events.Add(new RunEvent(frames - 1, FramePhase.TriggerContacts, RunEventKind.ReviveNotOffered));
        rec.Ended = true;
        rec.Score = 987;
        rec.Distance = 321.5f;
        rec.States.AddRange(new[] { GameState.StateType.Game, GameState.StateType.Revive, GameState.StateType.GameOver });
        return rec;
    }

    [Fact]
    public void A_recording_reads_back_frame_for_frame_and_a_minute_of_uneven_frames_stays_well_under_20_KB()
    {
        var rec = Sample(3600);
        byte[] bytes = rec.ToBytes();
        var back = RunRecording.FromBytes(bytes, out string error);
        Assert.True(back != null, error);
        Assert.Equal(rec.Frames, back!.Frames);
        Assert.Equal(rec.Events, back.Events);
        Assert.Equal(rec.States, back.States);
        Assert.Equal((rec.Seed, rec.CarId, rec.Score, rec.Distance, rec.Date, rec.Ended), (back.Seed, back.CarId, back.Score, back.Distance, back.Date, back.Ended));
        // Two raw floats a frame would take 3600 × 8 = 28,800 bytes. The limit of 16,384 leaves
        // about 4.5 bytes a frame, so the format has to pack its frames to pass.
        Assert.True(bytes.Length < 16 * 1024, $"{bytes.Length} bytes for a minute");
    }

    [Theory]
    [InlineData("cut", "damaged")]
    [InlineData("version", "version 9")]
    [InlineData("foreign", "not a recording")]
    [InlineData("flipped", "damaged")]
    public void A_damaged_or_foreign_file_is_refused_with_a_message_that_says_why(string damage, string says)
    {
        byte[] bytes = Sample().ToBytes();
        switch (damage)
        {
            case "cut": bytes = bytes[..(bytes.Length / 2)]; break;
            // Byte 4 holds the format version, straight after the four-letter mark. The message
            // must name the version found, not merely call the file damaged.
            case "version": bytes[4] = 9; break;
            case "foreign": bytes = "{\"version\":1}"u8.ToArray(); break;
            // A single changed bit in the middle leaves the length and the header as they were, so
            // only a check of the contents can notice it.
            case "flipped": bytes[bytes.Length / 2] ^= 0x40; break;
        }
        Assert.Null(RunRecording.FromBytes(bytes, out string error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void Thousands_of_seeded_damaged_files_are_each_refused_or_read_and_none_throws_or_hangs()
    {
        byte[] good = Sample(300).ToBytes();
        var random = new Random(20);
        int refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            byte[] bytes;
            switch (i % 4)
            {
                // Next leaves out its upper bound, so at least one byte is missing, and the file
                // may be empty.
                case 0: bytes = good[..random.Next(good.Length)]; break;
                case 1:
                    bytes = (byte[])good.Clone();
                    for (int k = random.Next(1, 6); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes = new byte[random.Next(0, 3000)];
                    random.NextBytes(bytes);
                    // Plain noise would nearly all fail at the mark. Giving about half of the
                    // longer arrays a valid mark and version sends them on to the code that reads
                    // the contents.
                    if (bytes.Length > 5 && random.Next(2) == 0) { "RCRP"u8.CopyTo(bytes); bytes[4] = RunRecording.Version; }
                    break;
                default:
                    bytes = (byte[])good.Clone();
                    // The index runs from 5 to Length - 5, so the mark, the version and the last
                    // four bytes stay whole and one bit between them is flipped.
                    bytes[5 + random.Next(bytes.Length - 9)] ^= (byte)(1 << random.Next(8));
                    break;
            }
            var rec = RunRecording.FromBytes(bytes, out string error);
            if (rec == null)
            {
                Assert.False(string.IsNullOrWhiteSpace(error));
                refused++;
            }
        }
        // Only an untouched copy (a byte overwritten with itself) may read back.
        Assert.True(refused > 3900, refused + " refused");
    }

    [Theory]
    [InlineData("car")]
    [InlineData("config")]
    [InlineData("file")]
    public void A_recording_that_does_not_fit_the_game_is_refused_and_nothing_else_happens(string misfit)
    {
        using var boot = GameBoot.Start().ToLogin();
        var rec = Sample();
        // The sample's counts are replaced by the running game's, so that the misfit chosen below
        // is the only reason left to refuse.
        rec.ConfigCars = DataServer.configData.CarDataList.Count;
        rec.ConfigMaps = DataServer.configData.MapDataList.Count;
        bool played;
        string why;
        if (misfit == "file")
        {
            string path = Path.Combine(Path.GetTempPath(), "rc-" + Guid.NewGuid().ToString("N") + ".replay");
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
            played = RunReplay.PlayFile(path);
            File.Delete(path);
            why = "not a recording of this game";
        }
        else
        {
            if (misfit == "car") rec.CarId = 99;
            else rec.ConfigMaps += 1;
            played = RunReplay.Play(rec);
            why = misfit == "car" ? "car 99, which this configuration does not have" : "another configuration";
        }
        Assert.False(played);
        Assert.Contains(boot.Errors, e => e.Contains(why, StringComparison.Ordinal));
        // A refused playback could still have left something to start on a later frame, so the
        // game runs for a second before its state is checked.
        boot.Seconds(1);
        Assert.False(RunReplay.IsPlaying);
        Assert.Equal(GameState.StateType.Login, boot.State);
        Assert.Null(RunReplay.LastPlayback);
    }
}

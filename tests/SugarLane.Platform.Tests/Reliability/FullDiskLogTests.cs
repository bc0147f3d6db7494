/*
 * Checks that FileLogSink survives a disk that refuses writes, reports it once and recovers when
 * space returns. The sink writes to a FullDiskStream whose Full switch makes writes throw, a
 * SteppedClock decides when it may try again, and a second sink captures what other listeners see.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Tests.Reliability;

/// <summary>The log file on a full disk: a stream that refuses writes with the error a full disk gives.</summary>
public sealed class FullDiskLogTests : IDisposable
{
    private readonly CapturingLogSink _others = new();
    private readonly SteppedClock _clock = new();
    private readonly FullDiskStream _disk = new();
    private readonly FileLogSink _file;

    public FullDiskLogTests()
    {
        _file = new FileLogSink(_disk, "sugarlane.log", _clock);
        Log.AddSink(_file);
        Log.AddSink(_others);
    }

    /// <summary>
    /// Log is static and outlives the test, so both sinks are taken off before the file sink is
    /// disposed; otherwise later lines would go to a closed sink.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_file);
        Log.RemoveSink(_others);
        _file.Dispose();
    }

    private sealed class FullDiskStream : MemoryStream
    {
        public bool Full { get; set; }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    private sealed class Faulty : Behaviour
    {
        public int Frames;

        protected internal override void Update()
        {
            Frames++;
            // Throws after counting, so Frames shows that Update was still called after earlier
            // faults.
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_fault_logged_to_a_full_disk_leaves_the_frame_running_and_the_full_disk_is_reported_once()
    {
        var world = new World();
        var faulty = new GameObject("Faulty").AddComponent<Faulty>();
        _disk.Full = true;

        // 120 steps of 16 ms make 1.92 s, long enough for the sink to try the disk again, and a
        // repeated failure must still add no second report.
        for (var i = 0; i < 120; i++)
        {
            world.Tick(1f / 60f);
            _clock.Advance(TimeSpan.FromMilliseconds(16));
        }

        Assert.Equal(120, faulty.Frames);
        Assert.Single(_others.Lines, l => l.Message.StartsWith("The log file sugarlane.log cannot be written", StringComparison.Ordinal));
        Assert.True(_file.IsFailing);
        Assert.Equal(0, _disk.Length);
    }

    [Fact]
    public void Once_there_is_space_the_next_line_says_how_many_were_lost_and_writing_goes_on()
    {
        Log.Info("before");
        _disk.Full = true;
        for (var i = 0; i < 5; i++)
        {
            Log.Info("lost " + i);
        }

        _disk.Full = false;
        Log.Info("too soon: the disk is asked again only after a second");
        _clock.Advance(TimeSpan.FromSeconds(2));
        Log.Info("after");

        var lines = _disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] before", lines[0], StringComparison.Ordinal);
        // Seven is the five numbered lines, the one sent too soon, and the failure report itself,
        // which also goes through Log and so reaches the full file.
        Assert.EndsWith("[warn] 7 log lines were lost while the log file could not be written.", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[info] after", lines[2], StringComparison.Ordinal);
        Assert.False(_file.IsFailing);
    }
}

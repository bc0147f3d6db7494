using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Cost of the save on the main loop: a committed SetInt (one WAL commit, as the wallet does at every bill)
/// and a cached GetInt, on a save file in a temp folder.
/// </summary>
public sealed class StoreWriteBenchmark : IBenchmark
{
    private const int WriteSamples = 2000;
    private const int ReadBatch = 1000;
    private const int ReadSamples = 500;

    public string Name => "store-write";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sugarlane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqlitePreferenceStore.OpenInFolder(folder);
            for (var i = 0; i < 200; i++)
            {
                store.SetInt("Filler" + i, i);
            }

            // A changing value, so every sample is a real write of a new row version.
            var money = 0;
            void Write() => store.SetInt("MoneyAmount", ++money);
            var sink = 0;
            void ReadMany()
            {
                for (var i = 0; i < ReadBatch; i++)
                {
                    sink += store.GetInt("MoneyAmount", 0);
                }
            }

            // Long enough for the tiered JIT to replace the first-pass code of the read path.
            var warm = System.Diagnostics.Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 500)
            {
                ReadMany();
            }

            report.Add(Name, "SetInt committed, median", Measure.MedianMicroseconds(Write, WriteSamples, warmup: 100), "us", "< 100 us");
            report.Add(Name, "SetInt allocated per call", Measure.BytesPerCall(Write, 1000), "B");
            report.Add(Name, "GetInt cached, median", Measure.MedianMicroseconds(ReadMany, ReadSamples) * 1000 / ReadBatch, "ns");
            report.Add(Name, "GetInt allocated per call", Measure.BytesPerCall(ReadMany, 10) / ReadBatch, "B");
            GC.KeepAlive(sink);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

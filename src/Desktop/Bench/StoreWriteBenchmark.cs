using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Cost of the save on the main loop: a committed SetInt (one WAL commit, as the wallet does at every bill)
/// and a cached GetInt, on a save file in a temp folder; a three-key spend tick as singles and as one batch.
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
            // A buy point's spend tick writes three keys: as three commits, and as one batch.
            void TickSingles()
            {
                store.SetInt("Candy1PurchaseAmount", ++money);
                store.SetInt("MoneyAmount", money);
                store.SetString("Candy1Unlocked", (money & 1) == 0 ? "True" : "False");
            }

            void TickBatch()
            {
                using (Prefs.BatchOf(store))
                {
                    TickSingles();
                }
            }

            report.Add(Name, "spend tick, 3 keys as 3 commits, median", Measure.MedianMicroseconds(TickSingles, WriteSamples, warmup: 100), "us");
            report.Add(Name, "spend tick, 3 keys in 1 batch, median", Measure.MedianMicroseconds(TickBatch, WriteSamples, warmup: 100), "us");
            report.Add(Name, "spend tick, 3 commits, allocated per call", Measure.BytesPerCall(TickSingles, 1000), "B");
            report.Add(Name, "spend tick, 1 batch, allocated per call", Measure.BytesPerCall(TickBatch, 1000), "B");
            report.Add(Name, "GetInt cached, median", Measure.MedianMicroseconds(ReadMany, ReadSamples) * 1000 / ReadBatch, "ns");
            report.Add(Name, "GetInt allocated per call", Measure.BytesPerCall(ReadMany, 10) / ReadBatch, "B");

            // Through the facade, as the game reads: the key's range is checked on every read.
            var previous = Prefs.Store;
            Prefs.Store = store;
            try
            {
                Game.State.SaveRanges.Register();
                void ReadRanged()
                {
                    for (var i = 0; i < ReadBatch; i++)
                    {
                        sink += Prefs.GetInt("MoneyAmount", 0);
                    }
                }

                report.Add(Name, "Prefs.GetInt with its range check, median", Measure.MedianMicroseconds(ReadRanged, ReadSamples, warmup: 50) * 1000 / ReadBatch, "ns");
            }
            finally
            {
                Prefs.Store = previous;
            }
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

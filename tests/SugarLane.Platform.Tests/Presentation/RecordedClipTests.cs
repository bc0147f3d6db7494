/*
 * Checks that AudioClip.FromContent reads a WAV file's length from its header and sound data, and
 * returns null for a file that is absent or not a WAV. WriteWav builds small files by hand in a
 * temporary content folder, and the last test also loads the voice lines found through
 * ContentFolder.
 */
using SugarLane.Platform.Content;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Presentation;

public sealed class RecordedClipTests
{
    /// <summary>A mono 16-bit PCM WAV file of <paramref name="frames"/> silent frames, with a chunk before the format to skip.</summary>
    private static void WriteWav(string path, int rate, int frames, int declaredDataSize)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        // An odd chunk size of 3 is followed by 4 bytes, because RIFF pads chunks to an even
        // length. A reader that skips only 3 bytes would miss the format chunk.
        w.Write(3);
        w.Write(new byte[4]);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(declaredDataSize);
        w.Write(new byte[frames * 2]);
    }

    /// <summary>
    /// Length is data bytes / (rate * 2): 80000 / 32000 = 2.5 s. In the last case the declared size
    /// is -1, so the 22050 bytes really present must give 22050 / 44100 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(11025, 11025, 22050, 1f)]
    [InlineData(16000, 40000, 80000, 2.5f)]
    [InlineData(22050, 11025, -1, 0.5f)]
    public void A_recorded_clip_is_as_long_as_its_sound_data(int rate, int frames, int declaredDataSize, float seconds)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(AudioClip.AudioFolder));
        WriteWav(Path.Combine(folder.File(AudioClip.AudioFolder), "line.wav"), rate, frames, declaredDataSize);

        var clip = AudioClip.FromContent(folder.Path, "line");

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.EndsWith("line.wav", clip.FilePath);
    }

    [Fact]
    public void A_missing_or_foreign_file_is_no_clip_and_the_shipped_voice_lines_all_load()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(AudioClip.AudioFolder));
        // At 49 bytes the text is longer than a plain 44-byte WAV header, so being too short is
        // not what rules it out.
        File.WriteAllText(Path.Combine(folder.File(AudioClip.AudioFolder), "notes.wav"), "not a sound at all, just text that is long enough");
        Assert.Null(AudioClip.FromContent(folder.Path, "notes"));
        Assert.Null(AudioClip.FromContent(folder.Path, "missing"));

        var content = ContentFolder.Locate()!;
        for (var i = 0; i <= 8; i++)
        {
            var line = AudioClip.FromContent(content, $"vo-step-{i}");
            Assert.NotNull(line);
            Assert.InRange(line.Length, 1.5f, 8f);
        }
    }
}

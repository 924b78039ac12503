/*
 * Checks that a clip library prepared in the background serves the samples SoundSynth makes, and
 * that a WAV file in its content folder replaces the recipe of the same name. Each run writes to
 * its own temporary folder.
 */
using Platform.Audio;
using Xunit;

namespace Platform.Tests.Audio;

public sealed class AudioClipLibraryTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "clips-" + Guid.NewGuid().ToString("N"));

    public AudioClipLibraryTests() => TestSounds.Register();

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so each test has to create it.
    /// </summary>
    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void Sounds_made_in_the_background_are_the_synthesized_ones_and_a_file_still_wins()
    {
        Directory.CreateDirectory(Path.Combine(content, "audio", "Test", "Audio"));
        WriteWav(Path.Combine(content, "audio", TestSounds.Shot + ".wav"), [0, 1000, -1000, 0]);
        var library = new AudioClipLibrary(content);

        library.PrepareInBackground();

        foreach (var name in new[] { TestSounds.Click, TestSounds.Loop })
        {
            var clip = library.Get(name)!;
            Assert.Equal(SoundSynth.Make(name)!.Samples, clip.Samples);
            Assert.Same(clip, library.Get(name));
        }
        // Four samples can only come from the file; the synthesized shot is far longer.
        Assert.Equal(4, library.Get(TestSounds.Shot)!.Samples.Length);
    }

    /// <summary>
    /// Writes 16-bit mono PCM. Four samples give 8 data bytes and a RIFF size of 36 + 8 = 44.
    /// </summary>
    static void WriteWav(string path, short[] samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        int data = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
    }
}

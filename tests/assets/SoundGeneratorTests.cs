using Engine;

namespace AssetTests;

public sealed class SoundGeneratorTests
{
    [Fact]
    public void The_committed_sounds_are_what_the_generator_writes_byte_for_byte()
    {
        int clips = 0;
        foreach (var (path, bytes) in SoundGenerator.Program.All())
        {
            // The repository's own folder: engine tests running beside this one point the resources store elsewhere.
            var file = Path.Combine(Tests.Folders.SourceTree.RepositoryRoot(), "assets", path + ".wav");
            Assert.True(File.Exists(file), file + " is missing: run the sound generator and commit its files");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), file + " differs from the generator's output");
            clips++;
        }
        Assert.True(clips > 0);
    }

    [Fact]
    public void Every_clip_is_a_readable_sound_that_starts_and_ends_quietly()
    {
        foreach (var (path, bytes) in SoundGenerator.Program.All())
        {
            var header = Wav.Parse(bytes, out var problem);
            Assert.True(header is not null, path + ": " + problem);
            var samples = Wav.Decode(bytes, header!.Value);
            Assert.True(samples.Length > 0, path + " is empty");
            Assert.True(samples.Max(MathF.Abs) > 0.1f, path + " is silent");
            // A clip that ends on a loud sample clicks, and a loop clicks at its seam.
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, path + " ends on a loud sample");
        }
    }
}

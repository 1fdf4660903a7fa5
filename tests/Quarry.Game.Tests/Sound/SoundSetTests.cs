/*
 * Compares the sound files in the repository with what the recipes in SoundSet produce, first by
 * name and then sample by sample. Names turns each recipe into a test case of its own, and Root,
 * found by climbing from the test output folder, locates the files. Each file is also checked for
 * level, offset and clean edges, so a recipe that makes an unfit sound fails even when its file is
 * up to date.
 */
using Quarry.Engine.Audio;
using Quarry.SoundGen;

namespace Quarry.Tests.Sound;

/// <summary>The sound files in content are what the sound tool makes, and each is fit to play.</summary>
public class SoundSetTests
{
    private static readonly string Root = RepositoryRoot();

    public static TheoryData<string> Names => new(SoundSet.All.Select(r => r.Name));

    [Fact]
    public void TheSoundFolderHoldsExactlyTheToolsSounds()
    {
        // Both lists are sorted because the file system promises no order. A missing file fails as
        // much as a surplus one; subfolders are not searched.
        var onDisk = Directory.EnumerateFiles(Path.Combine(Root, SoundSet.Folder), "*.wav").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(SoundSet.All.Select(r => r.Name).Order(), onDisk);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachFileMatchesWhatTheToolMakesAndPlaysCleanly(string name)
    {
        var recipe = SoundSet.All.Single(r => r.Name == name);
        var expected = recipe.Make().ToFloats();
        var clip = WavFile.Read(name, File.ReadAllBytes(Path.Combine(Root, SoundSet.Folder, name + ".wav")));
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);

        // The lengths are compared first because Zip stops at the shorter list and would hide
        // missing or extra samples at the end.
        Assert.True(expected.Length == samples.Length, $"{name}.wav is out of date; run: dotnet run --project tools/Quarry.SoundGen");
        // One step of 16 bits either way: the maths library may round differently elsewhere.
        var worst = expected.Zip(samples, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 2f / 32768f, $"{name}.wav is out of date (a sample is {worst} off); run: dotnet run --project tools/Quarry.SoundGen");

        Assert.Equal((1, Track.Rate), (clip.channels, clip.frequency));
        var peak = samples.Max(Math.Abs);
        // The peak must be high enough to be heard and leave room for other sounds in the mix.
        Assert.InRange(peak, 0.2f, 0.6f);
        // An average near zero means the wave has no constant offset, which would click at start
        // and stop.
        Assert.InRange(Math.Abs(samples.Average()), 0f, 0.002f);
        if (recipe.Loops)
        {
            // Round the loop the last sample runs into the first as smoothly as any two neighbours.
            var largestStep = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Max();
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, $"{name} clicks where it loops");
        }
        else
        {
            // A sound played once has to begin and end at exactly zero, so that neither edge is a
            // jump from silence.
            Assert.Equal(0f, samples[0]);
            Assert.Equal(0f, samples[^1]);
        }
    }

    /// <summary>
    /// Climbs from the test output folder until a folder holds Quarry.slnx, so the tests do not
    /// depend on the working directory. Above the root Parent is null, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quarry.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Quarry.slnx not found above the test output folder.");
    }
}

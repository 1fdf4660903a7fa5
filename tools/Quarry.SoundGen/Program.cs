/*
 * Renders each recipe of the sound set to floats, wraps them in a clip at the synthesiser's sample
 * rate and writes a WAV file named after the recipe. It then deletes WAV files in that folder
 * which no recipe names, so a renamed recipe leaves no old file behind.
 */
using Quarry.Engine.Audio;
using Quarry.SoundGen;

// Writes the game's sound set into content/sounds as 16-bit mono WAV files.
var root = args.Length > 0 ? args[0] : FindRepositoryRoot(Directory.GetCurrentDirectory());
var folder = Path.Combine(root, SoundSet.Folder);
Directory.CreateDirectory(folder);
foreach (var recipe in SoundSet.All)
{
    var clip = AudioClip.Create(recipe.Name, recipe.Make().ToFloats(), Track.Rate);
    File.WriteAllBytes(Path.Combine(folder, recipe.Name + ".wav"), WavFile.Write16(clip));
}
// ToList finishes the folder listing before the first delete and keeps the count for the message.
var stale = Directory.EnumerateFiles(folder, "*.wav").Where(f => SoundSet.All.All(r => r.Name != Path.GetFileNameWithoutExtension(f))).ToList();
foreach (var file in stale) File.Delete(file);
Console.WriteLine($"Sounds: {SoundSet.All.Length} file(s) written, {stale.Count} removed in {SoundSet.Folder}.");
return 0;

static string FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quarry.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException($"No Quarry.slnx above {start}; pass the repository root as the argument.");
}

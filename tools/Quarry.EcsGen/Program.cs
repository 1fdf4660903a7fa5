/*
 * Runs the entity code generator on the root given as first argument, or else on the nearest
 * folder upward that holds Quarry.slnx. Invalid component data is reported with exit code 1; a
 * missing root throws before the try block.
 */
using Quarry.EcsGen;

// Regenerates src/Quarry.Game/Ecs/Generated from src/Quarry.Game/Ecs/Components.
var root = args.Length > 0 ? args[0] : FindRepositoryRoot(Directory.GetCurrentDirectory());
try
{
    var (written, deleted) = EcsGenerator.WriteTo(root);
    Console.WriteLine($"Entity code: {written} file(s) written, {deleted} removed in {EcsGenerator.GeneratedFolder}.");
    return 0;
}
catch (InvalidDataException error)
{
    Console.Error.WriteLine($"{EcsGenerator.ComponentsFolder}/{error.Message}");
    return 1;
}

static string FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quarry.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException($"No Quarry.slnx above {start}; pass the repository root as the argument.");
}

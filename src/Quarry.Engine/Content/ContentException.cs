namespace Quarry.Engine;

/// <summary>A content document that cannot be loaded: names the file, the JSON path and the problem.</summary>
public sealed class ContentException(string file, string jsonPath, string problem, Exception? inner = null)
    : Exception($"{file}: {jsonPath}: {problem}", inner)
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public string Problem { get; } = problem;
}

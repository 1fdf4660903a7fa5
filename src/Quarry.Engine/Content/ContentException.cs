namespace Quarry.Engine;

/// <summary>
/// A content document that cannot be loaded: names the file, the line and column, the JSON path and the
/// problem, as "scenes/level_03.json:12:7: $.objects[2].components[0].fields.speed: expected a number".
/// Line and column count from 1; 0 while the position is not known yet (the document's loader finds it).
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null, int line = 0, int column = 0)
        : base(Format(file, jsonPath, problem, line, column), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
        Line = line;
        Column = column;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>The same error at a position in its file.</summary>
    public ContentException At(int line, int column) => new(File, JsonPath, Problem, InnerException, line, column);

    private static string Format(string file, string jsonPath, string problem, int line, int column) =>
        line > 0 ? $"{file}:{line}:{column}: {jsonPath}: {problem}" : $"{file}: {jsonPath}: {problem}";
}

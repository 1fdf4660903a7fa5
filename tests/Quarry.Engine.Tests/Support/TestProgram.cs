using Quarry.Engine.Tests.Preferences;

namespace Quarry.Engine.Tests;

/// <summary>Entry point of this assembly when a test runs it as a child process.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoopChild.Command) return SaveLoopChild.Run(args[1]);
        if (args.Length == 2 && args[0] == Physics.RepeatableStepTests.Command) return Physics.RepeatableStepTests.RunChild(args[1]);
        Console.Error.WriteLine("this assembly holds tests; run it with dotnet test");
        return 2;
    }
}

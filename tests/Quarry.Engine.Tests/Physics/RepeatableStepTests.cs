using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Replays;

namespace Quarry.Engine.Tests.Physics;

/// <summary>
/// The same scene stepped the same way ends in the same state to the last bit, in this process and in
/// fresh ones: replays are checked frame by frame and the level bot's verdict must not change between
/// runs. The scene has what play has: walkers pushed along a tilted floor, resting piles, a rolling ball.
/// </summary>
public class RepeatableStepTests : PhysicsTest
{
    public const string Command = "--step-digest";
    private const int Steps = 400;

    [Fact]
    public void SteppingIsBitForBitTheSameInFreshProcesses()
    {
        var here = PlayScene();
        var first = DigestInChild();
        var second = DigestInChild();

        Assert.Equal(first, second);
        Assert.Equal(here, first);
    }

    /// <summary>Builds the scene in the running engine, steps it and returns a hash of every body after every step.</summary>
    public static string PlayScene()
    {
        Ground();
        var ramp = StaticBox("ramp", new Vector3(6, 0.2f, 0), new Vector3(6, 0.4f, 4));
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var walker = DynamicBox($"walker {i}", new Vector3(-3f - 0.8f * i, 0.5f + 0.01f * i, 0), new Vector3(0.6f, 1, 0.6f));
            walker.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            bodies.Add(walker);
        }
        for (var i = 0; i < 6; i++)
            bodies.Add(DynamicBox($"crate {i}", new Vector3(2.3f + 0.05f * i, 0.5f + 1.02f * i, 0.03f * i), Vector3.One));
        var ball = DynamicBall("ball", new Vector3(-8, 2, 0));
        ball.velocity = new Vector3(3, 0, 0);
        bodies.Add(ball);

        var hash = 2166136261u;
        for (var step = 0; step < Steps; step++)
        {
            for (var i = 0; i < 4; i++)
                bodies[i].MovePosition(bodies[i].position with { Z = 0 } + new Vector3(2.5f * Dt, 0, 0));
            Simulate();
            foreach (var body in bodies)
            {
                hash = Mix(hash, body.position);
                hash = Mix(hash, body.velocity);
                hash = Mix(hash, body.angularVelocity);
                var r = body.rotation;
                hash = Mix(hash, new Vector3(r.X, r.Y, r.Z));
            }
        }
        return $"{hash:x8} crate 5 at {bodies[^2].position}";
    }

    /// <summary>The child process's side: a fresh engine, the scene, its digest on standard output.</summary>
    public static int RunChild(string dataFolder)
    {
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(Dt), DataFolder = dataFolder });
        Console.Out.WriteLine(PlayScene());
        EngineRuntime.Shutdown();
        return 0;
    }

    private static string DigestInChild()
    {
        var assembly = typeof(TestProgram).Assembly.Location;
        using var child = Process.Start(new ProcessStartInfo("dotnet", [assembly, Command, TestFolders.Create("step-digest")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var printed = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, errors);
        return printed.Trim();
    }

    private static uint Mix(uint hash, Vector3 v) =>
        Replay.Mix(Replay.Mix(Replay.Mix(hash, v.X), v.Y), v.Z);
}

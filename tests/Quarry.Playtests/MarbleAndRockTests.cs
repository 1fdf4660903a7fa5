using System.Numerics;
using Quarry.Engine;
using Quarry.Testing;

namespace Quarry.Playtests;

/// <summary>
/// Marbles and falling rocks in small scenes of their own, played the way the solver bot plays a level
/// (the sun placed, the pointer held): marbles roll on shadow into the flag or die, rocks wait for play,
/// fall on each walker or marble passing under them and break on a shadow roof.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MarbleAndRockTests
{
    private static readonly string[] s_scenes = ["marble_chute", "rock_roof", "rock_marbles"];

    private static LevelSession Session()
    {
        var edits = s_scenes.Select(name => ($"scenes/{name}.json",
            (Func<string, string>)(_ => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name + ".json")))));
        var content = ContentCopy.With([.. edits, ("project.json", text => text.Replace("\"level_40\"]",
            "\"level_40\", " + string.Join(", ", s_scenes.Select(s => $"\"{s}\"")) + "]"))]);
        return new LevelSession(contentRoot: content);
    }

    [Theory]
    [InlineData(-5f, 0.65f, LevelOutcome.Won)]  // low on the left: the slate's shadow is a bridge to the flag
    [InlineData(3f, 3f, LevelOutcome.Lost)]     // on the right: the shadow falls away under the ledge
    public void MarblesRollOnShadowIntoTheFlagAndComeToRestOrDie(float sunX, float sunY, LevelOutcome expected)
    {
        using var session = Session();
        session.Load("marble_chute");
        session.PlaceSun(new Vector2(sunX, sunY));
        var marbles = session.Entities(e => e.isMarble);
        var start = marbles.Select(m => m.rigidBody.value.position).ToArray();
        session.Game.StepSeconds(2);
        Assert.Equal(start, marbles.Select(m => m.rigidBody.value.position)); // waiting in the menu

        Assert.Equal(expected, session.Play(10f));
        if (expected == LevelOutcome.Lost)
        {
            // The last marble's puff is still in the air when the level ends.
            var puff = marbles[0].gameObject.instance.GetComponent<DeadLemmingBehaviour>()!.particle;
            Assert.NotEmpty(session.Game.InUse(puff));
        }

        session.Game.StepSeconds(3);
        var flag = session.Entities(e => e.isFinishLine).Single().transform.instance.position;
        foreach (var marble in marbles)
        {
            var body = marble.rigidBody.value;
            if (marble.isFinished)
            {
                Assert.True(body.position.X > flag.X - 1f && body.velocity.Length() < 0.3f, $"a finished marble at {body.position} rolls at {body.velocity}");
                Assert.Equal(2f, body.drag);
            }
            else Assert.True(marble.isDead, $"a marble at {body.position} neither finished nor died");
        }
        Assert.Equal(expected == LevelOutcome.Won, marbles.Any(m => m.isFinished));
        session.Game.AssertNoErrorLogged();
    }

    [Theory]
    [InlineData("rock_roof", -5f, 1f, LevelOutcome.Won)]     // low on the left: the slate's shadow roofs the path
    [InlineData("rock_roof", 0f, -1.3f, LevelOutcome.Lost)]  // below: the shadow points up, a rock meets every walker
    [InlineData("rock_marbles", 0f, -1.3f, LevelOutcome.Lost)] // marbles rolling under the rock die as walkers do
    public void RocksWaitForPlayThenFallOnWhoPassesUnlessAShadowRoofBreaksThem(string scene, float sunX, float sunY, LevelOutcome expected)
    {
        using var session = Session();
        session.Load(scene);
        session.PlaceSun(new Vector2(sunX, sunY));
        var dropper = EngineObject.FindObjectOfType<RockDropper>()!;
        var hanging = dropper.rocks[0].transform.position;
        session.Game.StepSeconds(3);
        Assert.Equal(dropper.rocks.Count, dropper.RocksLeft);
        Assert.Equal(hanging, dropper.rocks[0].transform.position);

        Assert.Equal(expected, session.Play(10f));
        session.Game.StepSeconds(1); // the last rocks land

        var walkers = session.Entities(e => e.isLemming);
        var fallen = dropper.rocks.Where(r => r.Falling).ToList();
        Assert.NotEmpty(fallen);
        Assert.All(fallen, r => Assert.True(r.Broken, "a rock that fell did not break"));
        if (expected == LevelOutcome.Won)
        {
            Assert.All(walkers, w => Assert.True(w.isFinished));
            // Each rock broke on the roof, high above the walkers' heads.
            Assert.All(fallen, r => Assert.True(r.transform.position.Y > 1.5f, $"a rock broke at {r.transform.position}"));
        }
        else
        {
            Assert.All(walkers, w => Assert.True(w.isDead));
            Assert.All(walkers, w => Assert.InRange(w.rigidBody.value.position.X, hanging.X - 1.2f, hanging.X + 1.2f));
        }
        session.Game.AssertNoErrorLogged();
    }
}

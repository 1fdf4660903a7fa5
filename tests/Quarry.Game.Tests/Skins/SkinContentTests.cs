/*
 * Checks the skins that come with the game and the refusal of broken ones. The first tests load
 * the real SkinsConfig through Authored and compare prices, counts, part positions and looks. The
 * last one replaces the content with small JSON assets and expects loading to fail with a message
 * that names the asset and field.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Tests.Core;

namespace Quarry.Tests.Skins;

// The authored skins, and authoring mistakes refused when they load.
public class SkinContentTests : HeadlessEngineTest
{
    private SkinsConfig Authored()
    {
        // The game's content must be in place before the load, as the asset path is looked up in
        // it.
        UseGameContent();
        return Assets.Load<SkinsConfig>("config/default/SkinsConfig");
    }

    [Fact]
    public void TheShopSellsAtLeastTwelveSkinsOverTheThreeRaritiesWithMultiDrawEpics()
    {
        var config = Authored();

        // Three skins for each of the three rarities make only 9, so the total of 12 is a demand
        // of its own.
        Assert.True(config.skins.Count >= 12, $"{config.skins.Count} skins");
        Assert.All(Enum.GetValues<Rarity>(), r => Assert.True(config.OfRarity(r).Count() >= 3, $"{r} has {config.OfRarity(r).Count()} skins"));
        Assert.Contains(config.OfRarity(Rarity.Epic), s => s.unlockTokens == 3);
        Assert.Contains(config.OfRarity(Rarity.Epic), s => s.unlockTokens == 2);
        Assert.Contains(config.defaultSkin, config.skins);
        Assert.True(config.baseSkinPrice > 0 && config.skinRVDelayMinutes > 0);
    }

    [Fact]
    public void EverySkinsPartsStandWhereTheWalkersBonesStandSoThePreviewIsTheWornLook()
    {
        var config = Authored();
        var model = Templates.Get("walker").transform.Find("Visual/Model")!;

        foreach (var skin in config.skins)
            foreach (var part in SkinGraphics.WalkerParts)
            {
                var bone = model.Find(part);
                // The bone must exist and carry a SkinBehaviour for the part of the same name, or
                // that piece of the skin would not be worn there.
                Assert.True(bone is not null && bone.sceneObject.GetComponent<SkinBehaviour>()?.part == part, $"the walker has no {part} bone wearing its skin");
                var piece = SkinGraphics.Part(skin, part);
                Assert.True(piece is not null, $"skin {skin.name} has no {part}");
                // Positions are compared within 0.0001, which allows for float rounding. A larger
                // offset would make the preview differ from the skin on the walker.
                Assert.True(Vector3.Distance(bone!.localPosition, piece!.transform.localPosition) < 1e-4f,
                    $"skin {skin.name}: {part} stands at {piece.transform.localPosition}, its bone at {bone.localPosition}");
            }
    }

    [Fact]
    public void NoTwoSkinsLookAlike()
    {
        // A look: the colours of its body and head and the shapes and colours of every piece on them.
        var looks = Authored().skins.ToDictionary(s => s.name, Look);

        foreach (var (a, lookA) in looks)
            foreach (var (b, lookB) in looks)
            {
                // Skips a skin paired with itself and one of the two orders of each pair, so two
                // skins are compared once.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                var shared = lookA.Intersect(lookB).Count();
                // Counts the pieces found in just one of the two looks. With 10 and 9 pieces of
                // which 7 are shared, that is 10 + 9 - 14 = 5, which passes. One recoloured piece
                // counts as 2, its old and its new form, so two such changes reach the minimum of
                // 4.
                var differing = lookA.Count + lookB.Count - 2 * shared;
                Assert.True(differing >= 4, $"skins {a} and {b} differ in only {differing} pieces");
            }
        // The main colours too: a skin is told apart at a glance by its body.
        var bodies = looks.Keys.Select(n => Assets.Load<SkinsConfig>("config/default/SkinsConfig").skins.First(s => s.name == n))
            .Select(s => SkinGraphics.Part(s, "Body")!.GetComponent<ShapeMesh>()!.color).ToList();
        // Distinct drops repeated colours, so the counts match only when no two bodies share one.
        Assert.Equal(bodies.Count, bodies.Distinct().Count());
    }

    /// <summary>
    /// Describes each piece by shape, colour and size as text. Being a set, it counts identical
    /// pieces of one skin once, and it leaves out where a piece stands.
    /// </summary>
    private static HashSet<string> Look(Skin skin)
    {
        var shapes = new List<ShapeMesh>();
        skin.graphics!.GetComponentsInChildren(shapes, includeInactive: true);
        return shapes.Select(s => $"{s.shape} {s.color} {s.size}").ToHashSet();
    }

    /// <summary>
    /// The smallest template a skin can point to as its graphics, used where the skin itself should
    /// be valid.
    /// </summary>
    private const string Graphics = """{ "name": "Skin" }""";

    /// <summary>
    /// Each row gives the JSON of one asset and the message expected for it. Skin A is usable, so a
    /// row fails for the mistake it names. 'A' and 'more/A' are different assets with the same
    /// name, which is what the duplicate check goes by.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "defaultSkin": { "asset": "A" }, "skins": [] } }""", "SkinsConfig 'Bad': skins is empty")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "skins": [ { "asset": "A" } ] } }""", "SkinsConfig 'Bad': defaultSkin is empty")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "baseSkinPrice": -5, "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "A" } ] } }""", "SkinsConfig 'Bad': baseSkinPrice must be at least 0, is -5")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "skinRVDelayMinutes": -1, "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "A" } ] } }""", "SkinsConfig 'Bad': skinRVDelayMinutes must be at least 0, is -1")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "A" }, { "asset": "more/A" } ] } }""", "SkinsConfig 'Bad': skins[1] is a second skin named 'A'")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "A" }, null ] } }""", "SkinsConfig 'Bad': skins[1] is empty")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "NoGraphics" } ] } }""", "Skin 'NoGraphics': graphics is empty")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "defaultSkin": { "asset": "A" }, "skins": [ { "asset": "NoTokens" } ] } }""", "Skin 'NoTokens': unlockTokens must be at least 1, is 0")]
    [InlineData("""{ "type": "PrewarmConfig", "fields": { "list": [ { "prefab": { "template": "skin" }, "count": -3 } ] } }""", "PrewarmConfig 'Bad': list[0].count must be at least 0, is -3")]
    [InlineData("""{ "type": "PrewarmConfig", "fields": { "list": [ { "count": 3 } ] } }""", "PrewarmConfig 'Bad': list[0].prefab is empty")]
    public void UnusableSkinsAndPrewarmListsAreRefusedNamingTheAssetAndField(string json, string message)
    {
        // The row's JSON is stored as Bad.json, which is why the messages speak of 'Bad'.
        // NoGraphics and NoTokens are broken themselves and are refused when the config that
        // refers to them loads.
        UseContent(("assets/Bad.json", json),
            ("templates/skin.json", Graphics),
            ("assets/A.json", """{ "type": "Skin", "fields": { "graphics": { "template": "skin" } } }"""),
            ("assets/more/A.json", """{ "type": "Skin", "fields": { "graphics": { "template": "skin" } } }"""),
            ("assets/NoGraphics.json", """{ "type": "Skin", "fields": { "rarity": "Epic" } }"""),
            ("assets/NoTokens.json", """{ "type": "Skin", "fields": { "graphics": { "template": "skin" }, "unlockTokens": 0 } }"""));

        // Loaded as the base type Asset because the rows hold both SkinsConfig and PrewarmConfig.
        var error = Record.Exception(() => Assets.Load<Asset>("Bad"));

        Assert.NotNull(error);
        // The full text is searched, not just Message, so the wording is also found in an inner
        // exception.
        Assert.Contains(message, error.ToString());
    }
}

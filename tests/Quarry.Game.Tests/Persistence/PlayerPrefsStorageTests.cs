/*
 * Checks what PlayerPrefsStorage writes to the engine's preferences and what it reads back. Typed
 * values go straight into the preferences under their key, while objects stay in memory until Save
 * boxes them and lists their keys under ObjectsKey. Tests therefore look at Preferences directly
 * for the stored form, and use Reopen or a new PlayerPrefsStorage to see what is restored. The
 * second class restarts the engine repeatedly over a box that cannot be opened and checks that it
 * stays unchanged.
 */
using Quarry.Engine;

namespace Quarry.Game.Tests.Persistence;

// The storage on the engine's real preference store, in a fresh data folder per test.
public class PlayerPrefsStorageTests : HeadlessEngineTest
{
    private readonly string _folder;
    private PlayerPrefsStorage _storage;

    public PlayerPrefsStorageTests()
    {
        // The folder is remembered here so that Reopen can start the next engine on the same data.
        _folder = Application.persistentDataPath;
        _storage = new PlayerPrefsStorage();
    }

    // Closes the engine, so the store is flushed only if the storage saved it, then opens it again from disk.
    private void Reopen()
    {
        EngineRuntime.Shutdown();
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(), DataFolder = _folder });
        // The old instance still holds its objects in memory, so only a new one shows what was
        // really restored from disk.
        _storage = new PlayerPrefsStorage();
    }

    /// <summary>
    /// Booleans are stored as 1 and 0, longs and dates as decimal text (a date by its ticks), and
    /// string lists as JSON. The defaults passed to Preferences differ from the expected values, so
    /// a missing key cannot pass for a stored one.
    /// </summary>
    [Fact]
    public void Each_kind_of_value_has_its_encoding_in_the_store_and_reads_back_after_reopening_from_disk()
    {
        var date = new DateTime(2024, 5, 17, 13, 45, 0, DateTimeKind.Local);
        _storage.SetBool("on", true);
        _storage.SetBool("off", false);
        _storage.SetInt(SaveKeys.level, 7);
        _storage.SetFloat("f", 2.5f);
        _storage.SetLong("l", -5);
        _storage.SetDate("d", date);
        _storage.SetString("s", "Hat");
        _storage.SetStringList("list", ["a", "b"]);

        Assert.Equal(1, Preferences.GetInt("on", -1));
        Assert.Equal(0, Preferences.GetInt("off", -1));
        Assert.Equal(1, _storage.GetInt("on"));
        Assert.Equal(2.5f, Preferences.GetFloat("f", -1));
        Assert.Equal("-5", Preferences.GetString("l", ""));
        Assert.Equal(date.Ticks.ToString(), Preferences.GetString("d", ""));
        Assert.Equal("""["a","b"]""", Preferences.GetString("list", ""));

        _storage.Save();
        Reopen();

        Assert.True(_storage.GetBool("on"));
        // The default of true shows that the false comes from the store.
        Assert.False(_storage.GetBool("off", true));
        Assert.Equal(7, _storage.GetInt(SaveKeys.level, 0));
        Assert.Equal(2.5f, _storage.GetFloat("f"));
        Assert.Equal(-5, _storage.GetLong("l", 9));
        Assert.Equal(date.Ticks, _storage.GetDate("d").Ticks);
        Assert.Equal("Hat", _storage.GetString("s"));
        Assert.Equal(["a", "b"], _storage.GetStringList("list"));
    }

    /// <summary>
    /// Without a given default, a missing number, date or text reads as zero, zero ticks or an
    /// empty string. A missing list reads as null, so callers must check for it before they
    /// iterate.
    /// </summary>
    [Fact]
    public void Absent_keys_read_as_the_defaults()
    {
        Assert.Equal(0, _storage.GetInt(SaveKeys.level, 0));
        Assert.Equal(3, _storage.GetInt("missing", 3));
        Assert.False(_storage.GetBool("missing"));
        Assert.True(_storage.GetBool("missing", true));
        Assert.Equal(9, _storage.GetLong("missing", 9));
        Assert.Equal(0, _storage.GetDate("missing").Ticks);
        Assert.Equal("", _storage.GetString("missing"));
        Assert.Equal(1.5f, _storage.GetFloat("missing", 1.5f));
        Assert.Null(_storage.GetStringList("missing"));
        Assert.False(_storage.HasKey("missing"));
    }

    /// <summary>
    /// Numbers, nulls and nested arrays are skipped and not converted, so the "c" inside the inner
    /// array does not appear either.
    /// </summary>
    [Fact]
    public void A_stored_string_list_keeps_only_its_strings_in_order()
    {
        Preferences.SetString("list", """["a", 1, null, "b", ["c"]]""");

        Assert.Equal(["a", "b"], _storage.GetStringList("list"));
    }

    /// <summary>
    /// Two of the keys are written past the storage, directly to Preferences, to show that Clear
    /// covers keys it did not set itself. The object was never saved, so it has to vanish from
    /// memory too.
    /// </summary>
    [Fact]
    public void Clear_deletes_every_key_including_the_debug_cohort_and_the_language()
    {
        _storage.SetInt(SaveKeys.level, 7);
        _storage.SetObject("obj", new CurrentLevelComponent { number = 1 });
        Preferences.SetString(SaveKeys.debugCohort, "B");
        Preferences.SetInt("qry.language.current", 3);

        _storage.Clear();

        Assert.Empty(Preferences.Keys);
        Assert.Null(_storage.GetObject<CurrentLevelComponent>("obj"));
    }

    /// <summary>
    /// One key can hold a typed value and an object at the same time, and DeleteKey touches only
    /// the object. The level number 7 must survive.
    /// </summary>
    [Fact]
    public void DeleteKey_forgets_an_object_but_leaves_typed_values()
    {
        _storage.SetInt(SaveKeys.level, 7);
        _storage.SetObject(SaveKeys.level, new CurrentLevelComponent { number = 1 });

        _storage.DeleteKey(SaveKeys.level);

        Assert.Equal(7, _storage.GetInt(SaveKeys.level));
        Assert.Null(_storage.GetObject<CurrentLevelComponent>(SaveKeys.level));
        _storage.Save();
        // The default "absent" tells an empty list that was written from one that was never
        // written.
        Assert.Equal("[]", Preferences.GetString(StorageBase.ObjectsKey, "absent"));

        // An object saved once and then forgotten leaves the stored list too.
        _storage.SetObject("qry.test.box", new CurrentLevelComponent { number = 2 });
        _storage.Save();
        _storage.DeleteKey("qry.test.box");
        _storage.Save();
        Assert.Equal("[]", Preferences.GetString(StorageBase.ObjectsKey, "absent"));
    }

    /// <summary>
    /// The callback notes whether the object list exists when it runs. It must still be absent, so
    /// a callback can set objects that this same save will include. Reading the list after Reopen
    /// shows that the flush came last.
    /// </summary>
    [Fact]
    public void Saving_without_objects_writes_an_empty_object_list_and_flushes_after_the_saving_callbacks()
    {
        var order = new List<string>();
        _storage.Saving.Add(() => order.Add($"saving, list {(Preferences.HasKey(StorageBase.ObjectsKey) ? "written" : "absent")}"));

        _storage.SaveImmiediate();
        Reopen();

        Assert.Equal(["saving, list absent"], order);
        Assert.Equal("[]", Preferences.GetString(StorageBase.ObjectsKey, "absent"));
    }

    /// <summary>
    /// Before Save the storage hands back the very same instance and Preferences has no entry, so
    /// changes made to the object up to then are part of what is saved. The box carries the
    /// assembly-qualified type name, which is needed to rebuild the object after reopening.
    /// </summary>
    [Fact]
    public void Objects_are_boxed_with_their_type_at_save_time_and_come_back_after_reopening()
    {
        var level = new CurrentLevelComponent { number = 4, levelConfig = new LevelConfig { sceneName = "level_04" } };
        _storage.SetObject("current", level);
        Assert.False(Preferences.HasKey("current"));
        Assert.Same(level, _storage.GetObject<CurrentLevelComponent>("current"));

        _storage.Save();
        Assert.Equal("""["current"]""", Preferences.GetString(StorageBase.ObjectsKey, ""));
        Assert.Contains(typeof(CurrentLevelComponent).AssemblyQualifiedName!, Preferences.GetString("current", ""));
        Reopen();

        var restored = _storage.GetClassObject<CurrentLevelComponent>("current", null);
        Assert.NotNull(restored);
        Assert.Equal(4, restored.number);
        Assert.Equal("level_04", restored.levelConfig.sceneName);
    }

    /// <summary>
    /// The rows name a framework type, a game type that is not allowed for storage, an allowed type
    /// name in a foreign assembly and a type that does not exist. None of them may be created from
    /// the stored text.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("Quarry.SunConfig, Quarry.Game")]
    [InlineData("Quarry.CurrentLevelComponent, Some.Other.Assembly")]
    [InlineData("Quarry.NoSuchType, Quarry.Game")]
    public void A_stored_box_naming_a_type_not_allowed_for_storage_yields_no_object(string typeName)
    {
        // With two dollar signs only the doubled braces insert a value, so the single ones stay
        // part of the JSON.
        var box = $$"""{"type":"{{typeName}}","json":"{\"number\":3}"}""";
        Preferences.SetString(StorageBase.ObjectsKey, """["evil"]""");
        Preferences.SetString("evil", box);

        // A new instance is needed because the object list is read when the storage is
        // constructed.
        _storage = new PlayerPrefsStorage();

        Assert.Null(_storage.GetClassObject<object>("evil", null) as CurrentLevelComponent);
        Assert.Null(_storage.GetClassObject<SunConfig>("evil", null));
        // The raw box text remains readable as a string, so the entry is kept and not thrown away.
        Assert.Equal(box, _storage.GetClassObject<string>("evil", null));
    }

    /// <summary>
    /// A list that cannot be parsed costs only the objects: the constructor logs a warning naming
    /// the key, and typed values such as the level still read.
    /// </summary>
    [Fact]
    public void A_broken_object_list_restores_no_objects_and_the_storage_still_starts()
    {
        Preferences.SetString(StorageBase.ObjectsKey, "not json");
        Preferences.SetInt(SaveKeys.level, 2);

        _storage = new PlayerPrefsStorage();

        Assert.Equal(2, _storage.GetInt(SaveKeys.level));
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(StorageBase.ObjectsKey));
    }

    /// <summary>
    /// An int 5 is converted when a long is asked for. When no conversion exists, GetObject returns
    /// the given default (number 9), but GetClassObject returns null even though a default was
    /// passed.
    /// </summary>
    [Fact]
    public void Object_reads_convert_or_fall_back_to_the_default()
    {
        _storage.SetObject("n", 5);

        Assert.Equal(5L, _storage.GetObject("n", 1L));
        Assert.Equal(7, _storage.GetObject("missing", 7));
        Assert.Equal(9, _storage.GetObject("n", new CurrentLevelComponent { number = 9 })!.number);
        Assert.Null(_storage.GetClassObject<CurrentLevelComponent>("n", new CurrentLevelComponent()));
    }
}

// A box this game cannot open (an older or foreign type, a torn write) must not grow with every start.
public class UnreadableObjectBoxTests : HeadlessEngineTest
{
    /// <summary>
    /// The boxes fail in different ways: a type that is not restored, a type that does not exist,
    /// and text that is no box at all.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"System.String, System.Private.CoreLib","json":"\"a note\""}""")]
    [InlineData("""{"type":"Quarry.NoSuchType, Quarry.Game","json":"{}"}""")]
    [InlineData("not a box at all")]
    public void An_unreadable_box_is_kept_once_as_it_was_through_many_starts_and_saves(string box)
    {
        var folder = Application.persistentDataPath;
        Preferences.SetString(StorageBase.ObjectsKey, """["qry.box"]""");
        Preferences.SetString("qry.box", box);
        Preferences.SetInt(SaveKeys.level, 2);
        Preferences.Save();
        // The file is measured after the first save, as the size that later saves must reproduce.
        var size = new FileInfo(Path.Combine(folder, "preferences.json")).Length;

        for (var start = 0; start < 12; start++)
        {
            EngineRuntime.Shutdown();
            EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(), DataFolder = folder });
            var storage = new PlayerPrefsStorage();
            // The default 7 comes back because the box yields no object. The Save that follows
            // must write the old text again as it was, not wrap it in another box.
            Assert.Equal(7, storage.GetObject("qry.box", 7));
            storage.Save();
        }

        Assert.Equal(box, Preferences.GetString("qry.box"));
        Assert.Equal(size, new FileInfo(Path.Combine(folder, "preferences.json")).Length);
        // One warning per start makes twelve, so neither reading nor saving the box may warn a
        // second time.
        Assert.Equal(12, Logged.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'qry.box'")));
        Assert.DoesNotContain(Logged.Entries, e => e.Level >= LogLevel.Error);
    }
}

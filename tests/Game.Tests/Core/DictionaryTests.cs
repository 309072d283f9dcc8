/*
 * Checks two dictionaries that are stored as a keys list and a values list, and the song save data
 * kept in that shape. SerializableDictionary is taken through JsonLayer, where it must refuse
 * lists of unequal length. UDictionary works on its lists directly and answers lookups from a
 * cached dictionary that has to stay in step with them. The second class takes the same format
 * through SongSaveData and SongDataLoader, including recovery from a save that cannot be read.
 */
using Platform;
using Platform.Serialization;
using Xunit;

namespace Game.Tests.Core;

public sealed class DictionaryTests
{
    /// <summary>
    /// The field names and their order appear in the expected JSON, so renaming or moving a field
    /// changes the text the round trip compares.
    /// </summary>
    public sealed class Holder
    {
        public SerializableDictionary<string, int> map = new();
        public UDictionary<string, string> names = new();
    }

    [Fact]
    public void SerializableDictionaryRoundTripsThroughTheJsonLayerAsTwoLists()
    {
        var h = new Holder();
        // "b" goes in before "a" so that the expected text shows insertion order, not sorted
        // order.
        h.map["b"] = 2;
        h.map["a"] = 1;
        h.map.Add("c", 3);
        h.names["x"] = "ex";
        string json = JsonLayer.ToJson(h);
        Assert.Equal("{\"map\":{\"keys\":[\"b\",\"a\",\"c\"],\"values\":[2,1,3]},\"names\":{\"keys\":[\"x\"],\"values\":[\"ex\"]}}", json);
        var back = JsonLayer.FromJson<Holder>(json)!;
        Assert.Equal(h.map.dictionary, back.map.dictionary);
        Assert.Equal("ex", back.names["x"]);
    }

    /// <summary>
    /// Three keys against two values must fail as a whole: no pair is kept, not even the two that
    /// would match. The last check shows that the same exception type comes out through
    /// JsonLayer.FromJson.
    /// </summary>
    [Fact]
    public void StoredListsOfDifferentLengthsFailWithBothCountsAndLeaveTheMapEmpty()
    {
        var d = new SerializableDictionary<string, int> { keys = { "a", "b", "c" }, values = { 1, 2 } };
        var e = Assert.Throws<InvalidDataException>(d.OnAfterDeserialize);
        Assert.Equal("SerializableDictionary: 키(3개)와 값(2개)의 개수가 일치하지 않습니다.", e.Message);
#pragma warning disable xUnit2013 // the dictionary's own count is what is checked
        Assert.Equal(0, d.Count);
#pragma warning restore xUnit2013
        Assert.Throws<InvalidDataException>(() => JsonLayer.FromJson<Holder>("{\"map\":{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}}"));
    }

    [Fact]
    public void SerializableDictionaryKeepsTheFirstOfTwoEqualKeys()
    {
        var d = JsonLayer.FromJson<SerializableDictionary<string, int>>("{\"keys\":[\"k\",\"k\"],\"values\":[1,2]}")!;
        Assert.Equal(1, d["k"]);
        Assert.Equal(1, d.Count);
    }

    [Fact]
    public void UDictionaryLookupKeepsTheFirstOfTwoEqualKeysAndSkipsANullKey()
    {
        // The lists are filled directly, past Add, which is how a duplicate and a null key get in.
        // Count reports the three stored pairs, while the lookup holds one entry.
        var d = new UDictionary<string, int> { keys = { "k", "k", null! }, values = { 1, 2, 3 } };
        Assert.Equal(1, d["k"]);
        Assert.Equal(3, d.Count);
        Assert.Single(d.Dictionary);
        Assert.True(d.Cached);

        // A duplicate is refused before it reaches the lists, so the lists and the lookup stay in step.
        Assert.Throws<ArgumentException>(() => d.Add("k", 9));
        Assert.Equal(3, d.keys.Count);
        Assert.Equal(3, d.values.Count);

        // Removing the first pair lets the second one answer.
        Assert.True(d.Remove("k"));
        // The lists now hold "k" with 2 and the null key with 3, so the lookup must have been
        // refreshed for 2 to come back.
        Assert.Equal(2, d["k"]);
        Assert.False(d.Remove("absent"));
    }

    [Fact]
    public void UDictionarySetChangesInPlaceOrAppendsAndKeepsTheLookupInStep()
    {
        var d = new UDictionary<string, int> { keys = { "a" }, values = { 1 } };
        // Reading first builds the lookup, so the two assignments below must update an existing
        // cache and not just the lists.
        Assert.Equal(1, d["a"]);
        d["a"] = 5;
        d["b"] = 6;
        Assert.Equal(new[] { "a", "b" }, d.keys);
        Assert.Equal(new[] { 5, 6 }, d.values);
        Assert.Equal(6, d["b"]);
        // The dictionary's own Contains of a pair looks at its key only: that is what is checked here.
#pragma warning disable xUnit2017
        Assert.True(d.Contains(new KeyValuePair<string, int>("a", 999)));
#pragma warning restore xUnit2017
        // A missing key throws from the indexer, while TryGetValue only returns false.
        Assert.Throws<KeyNotFoundException>(() => d["zz"]);
        Assert.False(d.TryGetValue("zz", out _));
        d.Clear();
#pragma warning disable xUnit2013 // the dictionary's own count is what is checked
        Assert.Equal(0, d.Count);
#pragma warning restore xUnit2013
        Assert.Empty(d.Dictionary);
    }
}

/// <summary>
/// Covers how existence records are stored and reloaded. Each test starts a host on a temporary
/// folder, since the loader reads preferences and the data path.
/// </summary>
[Collection("engine")]
public sealed class SongSaveDataStoreTests
{
    /// <summary>
    /// The two flags are separate: 1010001 is addressable, yet GetIsExist is false for it. The keys
    /// come back in their stored order, not sorted. The text checks stop before the closing
    /// brackets, so they fix the old entries but allow more text after them.
    /// </summary>
    [Fact]
    public void ExistenceRecordsKeepTheirStoredShapeAndOldSavesStillLoad()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        // A save written by the earlier build of the game.
        const string old = "{\"_songExistDataDic\":{\"keys\":[\"2020001\",\"1010001\"],\"values\":[{\"ExistPersistent\":true,\"ExistAddressable\":false,\"Key\":\"2020001\"},{\"ExistPersistent\":false,\"ExistAddressable\":true,\"Key\":\"1010001\"}]}}";
        var set = SongSaveData.FromJson(old)!;
        Assert.True(set.GetIsExist("2020001"));
        Assert.False(set.GetIsExist("1010001"));
        Assert.True(set.GetIsAddressable("1010001"));
        string written = set.ToJson();
        Assert.StartsWith("{\"_songExistDataDic\":{\"keys\":[\"2020001\",\"1010001\"", written);
        Assert.Contains("\"values\":[{\"ExistPersistent\":true,\"ExistAddressable\":false,\"Key\":\"2020001\"},{\"ExistPersistent\":false,\"ExistAddressable\":true,\"Key\":\"1010001\"}", written);
        Assert.True(SongSaveData.FromJson(written)!.GetIsExist("2020001"));
    }

    [Fact]
    public void AMismatchedSaveIsKeptAsideAndTheCacheFolderIsScannedInstead()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        // Three keys but only two values, the mismatch that makes deserializing throw.
        const string broken = "{\"_songExistDataDic\":{\"keys\":[\"2020001\",\"2020002\",\"2020003\"],\"values\":[{\"ExistPersistent\":true,\"ExistAddressable\":false,\"Key\":\"2020001\"},{\"ExistPersistent\":true,\"ExistAddressable\":false,\"Key\":\"2020002\"}]}}";
        var songDir = Path.Combine(AppPaths.DataPath, "Content", "f", "2020002");
        Directory.CreateDirectory(songDir);
        // The file has to be in place before the load, because the fallback scan looks for it. One
        // byte is enough, so the scan does not depend on decodable audio.
        File.WriteAllBytes(Path.Combine(songDir, "a.ogg"), new byte[] { 1 });
        PlainPrefs.SetString(SongDataLoader.SAVE_KEY, broken);
        var errors = new List<string>();
        // Delegates made from the same method on the same list compare equal, so the -= in finally
        // removes this handler.
        Log.ErrorLogged += errors.Add;
        try { SongDataLoader.LoadSongSaveData(); }
        finally { Log.ErrorLogged -= errors.Add; }
        Assert.Contains(errors, l => l.Contains("키(3개)와 값(2개)"));
        // The unreadable text is kept unchanged under its own key, so falling back to the scan
        // does not lose it.
        Assert.Equal(broken, PlainPrefs.GetString(SongDataLoader.CORRUPT_KEY));
        Assert.True(SongDataLoader.SongSaveData.GetIsExist("2020002"));
    }
}

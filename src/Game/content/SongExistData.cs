namespace Game;

/// <summary>Where a song's files are: in the on-device cache, and/or shipped with the app.</summary>
[Serializable]
public struct SongExistData
{
    public bool ExistPersistent;
    public bool ExistAddressable;
    public string Key;

    public SongExistData(bool existPersistent, bool existAddressable, string key)
    {
        ExistPersistent = existPersistent;
        ExistAddressable = existAddressable;
        Key = key;
    }
}

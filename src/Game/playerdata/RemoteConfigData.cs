using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The remote configuration value "bpm_header_link": which shipped header the game uses and where the header
/// is downloaded from. The address may be relative to the content CDN ("musicgame/header.json").
/// </summary>
[Serializable]
public class RemoteConfigData
{
    public string local_path_name = "";
    public string url = "";

    public RemoteConfigData() { }

    public RemoteConfigData(string localPathName, string downloadHeaderLink)
    {
        local_path_name = localPathName;
        url = downloadHeaderLink;
    }

    [JsonIgnore] public string LocalPathName => local_path_name;
    [JsonIgnore] public string DownloadHeaderLink => url;
}

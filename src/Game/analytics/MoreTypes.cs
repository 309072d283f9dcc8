namespace Game;

public enum CORV_OS { _aos = 0, _ios = 1 }

public enum CORV_SCREEN_TYPE { _row = 0, _col = 1 }

public enum CORV_IMG_TYPE { _webp = 0, _png = 1 }

public enum CORV_EXIST { _none_exist = 0, _exist = 1 }

public enum MOREBUTTON_TYPE { GAME = 0, MORE = 1, START = 2 }

/// <summary>One game of the more-games page: its image (URL, then the local file) and package id.</summary>
public sealed class IconInfo
{
    /// <summary>_exist when the game is installed on the device (the page shows the got-it mark).</summary>
    public CORV_EXIST nExist;
    public string strImgfile = "";
    public string strPackage = "";
    /// <summary>The image is in the data folder (<see cref="strImgfile"/> is then its path).</summary>
    public bool bImageReady;
}

/// <summary>One page image of the more-games page: present or not, and its URL, then its local file.</summary>
public sealed class etcInfo
{
    public CORV_EXIST nExist;
    public string strfile = "";
}

/// <summary>The six page images by role.</summary>
public sealed class MoreEtcImgInfo
{
    public string strBackgroundfile = "";
    public string strGotitfile = "";
    public string strBtnbackfile = "";
    public string strMorebtnfile = "";
    public string strStartbtnfile = "";
    public string strXbtnfile = "";
}

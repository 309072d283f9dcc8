// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

public static class Enums
{
    public enum SongType { Classical = 0, Jazz = 1, Rock = 2, Pop = 3, HipHop = 4, EDM = 5, RND = 6, Reggae = 7, Funk = 8, Conutry = 9, NUM = 10 }
    public enum Speed { Easy = 0, Hard = 1, Extreme = 2 }
    public enum Level { Easy = 0, Hard = 1, Extreme = 2 }
    public enum DataPath { Addressable = 0, Local = 1, Server = 2 }
}

// Stand-in until the lobby's song cells land. Delete this file then.
namespace Game;

public enum ESONG_ITEM_TYPE { LOBBY = 0, LOBBY_POPUP = 1, PLAYLIST = 2, RESULT = 3 }

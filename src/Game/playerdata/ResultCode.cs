namespace Game;

/// <summary>
/// Result codes of the game-API replies: above 0 is success. The server reuses -2 and -3 per path, so
/// several names share a value; the last four are the client's own codes.
/// </summary>
public enum ResultCode
{
    Success_Create = 2,
    Success = 1,
    Failed_Renewal = 0,
    Failed = -1,
    Failed_User_Nick_Using = -2,
    Failed_User_Nick_Words = -3,
    Failed_User_Switch_Already = -2,
    Failed_User_Cancel_Not_Cancellation = -2,
    Failed_User_Cancel_Not_Found = -3,
    Failed_User_Forbid_Words = -3,
    Failed_Coin_Save_Amount = -2,
    Failed_Board_Info = -2,
    Failed_Board_Round = -3,
    Failed_Param = -9,
    Failed_Ben = -11,
    Failed_Out = -19,
    Failed_Auth = -21,
    Failed_Call = -91,
    Error_Server = -99,
    Failed_Board_Refresh_Time = -100,
    Error_RequestFailed = -999,
    Error_JsonException = -1000,
    Error_NotPost = -9999,
}

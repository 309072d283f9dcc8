namespace Game;

/// <summary>Result codes of the game-API client: above 0 is success.</summary>
public enum ResultCode
{
    Success = 1,
    Failed = -1,
    Failed_Board_Info = -2,
    Failed_Board_Round = -3,
    Failed_User_Nick_Using = -2,
    Failed_User_Nick_Words = -3,
    Failed_Board_Refresh_Time = -100,
}

namespace Game;

// Stand-in until sign-in lands: no client exists, so the player stays a guest.
public class LoginManager : MonoSingleton<LoginManager>
{
    public CorvaneGameApi? mCorvaneGameApi;
}

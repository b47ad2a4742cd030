namespace Bankshot.Game;

public static class GameInfo
{
    public const string Title = "Bankshot";
}

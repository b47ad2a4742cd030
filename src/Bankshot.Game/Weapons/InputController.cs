namespace Bankshot.Game.Weapons;

/// <summary>The move slider's value of the current frame, for the slider-moved cannons.</summary>
public static class InputController
{
    public static float Vertical { get => GameSession.Current.Vertical; set => GameSession.Current.Vertical = value; }
}

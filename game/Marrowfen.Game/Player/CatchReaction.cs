namespace Marrowfen.Game.Player;

/// <summary>The player's reactions to being caught, as passed to <see cref="PlayerController.CatchPlayer"/>.</summary>
public static class CatchReaction
{
    /// <summary>Held: locked, controls hidden.</summary>
    public const int Held = 1;

    /// <summary>The blow in the open: the camera's hit clip, then the fade that costs a life.</summary>
    public const int StruckInTheOpen = 2;

    /// <summary>The strike in a bed: the hiding place's camera clip, then the same fade.</summary>
    public const int StruckInBed = 3;

    /// <summary>The mechanic's blow: blood on the screen.</summary>
    public const int MechanicBlow = 4;
}

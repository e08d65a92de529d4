namespace Marrowfen.Game.Save;

/// <summary>A saved trap: whether it has been set off.</summary>
public class TrapData
{
    public int Index;
    public bool IsActivated;
}

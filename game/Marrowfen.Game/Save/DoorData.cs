namespace Marrowfen.Game.Save;

/// <summary>A saved door: remaining locks, position (0/1/2) and key lock.</summary>
public class DoorData
{
    public int Index;
    public int LocksCount;
    public int State;
    public bool IsLocked;
}

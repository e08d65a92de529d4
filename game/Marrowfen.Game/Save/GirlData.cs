namespace Marrowfen.Game.Save;

/// <summary>A saved girl scare: whether it has been run.</summary>
public class GirlData
{
    public int Index;
    public bool IsInvoked;
}

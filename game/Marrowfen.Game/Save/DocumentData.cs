namespace Marrowfen.Game.Save;

/// <summary>A saved note: whether it still lies in the level.</summary>
public class DocumentData
{
    public int Index;
    public bool IsActive;
}

namespace Marrowfen.Game.Save;

/// <summary>A saved one-shot sound of a scripted event: whether its source was enabled.</summary>
public class SourceData
{
    public int Index;
    public bool IsActive;
}

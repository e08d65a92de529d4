namespace Marrowfen.Content.Level;

/// <summary>A cell of a level's grid: X is the column from the left, Y the row from the top, both from 0.</summary>
public readonly record struct GridPoint(int X, int Y)
{
    public override string ToString() => $"{X},{Y}";
}

namespace Marrowfen.Content.Level;

/// <summary>A rectangle of whole cells: columns X..X+Width-1, rows Y..Y+Height-1.</summary>
public readonly record struct GridRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => Width * Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    public override string ToString() => $"{X},{Y} {Width}x{Height}";
}

namespace Marrowfen.Content.Level;

/// <summary>Map directions: north is up the page and +Z in the world, east is right and +X.</summary>
public enum Compass
{
    North,
    East,
    South,
    West,
}

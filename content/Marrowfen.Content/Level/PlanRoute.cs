namespace Marrowfen.Content.Level;

/// <summary>A patrol route: marks in the order an enemy walks them, from the last back to the first.</summary>
public sealed class PlanRoute
{
    internal PlanRoute(string name, IReadOnlyList<PlanMark> points, int line)
    {
        Name = name;
        Points = points;
        Line = line;
    }

    public string Name { get; }

    public IReadOnlyList<PlanMark> Points { get; }

    public int Line { get; }

    public override string ToString() => $"Route {Name} ({string.Join(" > ", Points.Select(p => p.Name))})";
}

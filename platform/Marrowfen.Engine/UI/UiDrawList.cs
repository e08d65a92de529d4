namespace Marrowfen.Engine.UI;

/// <summary>The UI of one frame, back to front, in canvas sort order.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    public void Add(in UiDrawCommand c) => _commands.Add(c);
}

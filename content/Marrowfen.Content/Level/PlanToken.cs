namespace Marrowfen.Content.Level;

/// <summary>One word of a plan directive with the 1-based column it starts at.</summary>
internal readonly record struct PlanToken(string Text, int Column, bool Quoted)
{
    public bool Is(string word) => !Quoted && string.Equals(Text, word, StringComparison.OrdinalIgnoreCase);
}

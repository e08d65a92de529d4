namespace Marrowfen.Content.Items;

/// <summary>Indices of the hand positions the held-item rig builds (<c>Inventory.handsPos</c>).</summary>
public static class HandPositions
{
    /// <summary>Keys and tools, low on the right, tilted forward.</summary>
    public const int Tool = 0;

    /// <summary>The key card, held flat towards a reader.</summary>
    public const int Card = 1;

    /// <summary>The flare gun, aimed along the view.</summary>
    public const int Gun = 2;

    public const int Count = 3;
}

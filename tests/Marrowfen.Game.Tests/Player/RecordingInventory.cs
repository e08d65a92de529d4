namespace Marrowfen.Game.Tests.Player;

using Marrowfen.Game.Inventory;

/// <summary>A held-item inventory that records removals, drops and item animations instead of performing them.</summary>
internal sealed class RecordingInventory : Inventory
{
    public readonly List<string> Calls = new();

    public override void RemoveItem()
    {
        Calls.Add("remove");
        CurrentItem = null;
    }

    public override void DropItem(bool isInput) => Calls.Add("drop" + (isInput ? " by input" : ""));

    public override void PlayItemAnim(string animName) => Calls.Add("anim " + animName);
}

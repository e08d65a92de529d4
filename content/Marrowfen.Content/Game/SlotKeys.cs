using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Inventory;

namespace Marrowfen.Content;

/// <summary>
/// The slot bar from the keyboard: with the pointer locked to the view nobody can click a slot, so 1–5 take that
/// slot's item into the hands and 0 puts the hands down (the item stays the current one).
/// </summary>
public sealed class SlotKeys : ScriptBehaviour
{
    private static readonly KeyCode[] Digits = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    public InvSystem? Slots;

    protected override void Update()
    {
        if (!EngineObject.Alive(Slots) || Time.TimeScale == 0f) return;
        if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            Slots.SelectItem(-1);
            return;
        }
        for (int i = 0; i < Digits.Length; i++)
        {
            if (!Input.GetKeyDown(Digits[i])) continue;
            Slots.SelectItem(i);
            return;
        }
    }
}

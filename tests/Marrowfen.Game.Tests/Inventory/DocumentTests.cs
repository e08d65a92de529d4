/*
 * Picks up a Document lying in the world and checks that the note is switched off there while the
 * slots of the bar stay empty.
 */
using Marrowfen.Engine;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

public class DocumentTests
{
    [Fact]
    public void Pickup_TakesTheNoteOutOfTheWorld_AndNotIntoASlot()
    {
        // Assigned by the builder below, before the test uses it.
        Document note = null!;
        using var s = new ItemsScene(sc =>
        {
            var obj = new SceneObject("Note") { Tag = "Interact" };
            note = obj.AddComponent<Document>();
            note._messageKey = "note_1";
            note._signatureKey = "note_1_sign";
        });
        note.Pickup();
        s.Frames();
        Assert.False(note.SceneObject.ActiveSelf);
        Assert.All(s.Bar.Slots, slot => Assert.False(slot.HasItem()));
    }
}

using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>Frees and shows the pointer while its screen is up, so its buttons can be clicked on the desktop.</summary>
public sealed class FreePointer : ScriptBehaviour
{
    protected override void OnEnable()
    {
        Application.CursorLocked = false;
        Application.CursorVisible = true;
    }
}

namespace Marrowfen.Engine.UI;

/// <summary>Clips everything below its object to its rectangle: nothing outside shows or catches the pointer.</summary>
public sealed class RectMask : Behaviour
{
}

namespace Vorrel.Tests.Behaviour;

/// <summary>A bare singleton for the registration tests.</summary>
internal sealed class Solo : SingletonComponent<Solo>
{
}

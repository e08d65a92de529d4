namespace Vorrel.Tests.Invoke;

/// <summary>One callback a <see cref="Probe"/> received: which, in which frame, and both clocks at the time.</summary>
internal readonly record struct Call(string Name, int Frame, float Time, float FixedTime);

using System.Globalization;

namespace Vorrel.Tests.Extensions;

/// <summary>Runs a block under a fixed current culture so number and text formatting is the same on every machine.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous;

    public CultureScope(string name)
    {
        _previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
    }

    public static CultureScope Invariant() => new(string.Empty);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}

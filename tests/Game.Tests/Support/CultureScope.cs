using System.Globalization;

namespace Game.Tests.Support;

/// <summary>Sets the thread's formatting culture for a test and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo old = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = old;
}

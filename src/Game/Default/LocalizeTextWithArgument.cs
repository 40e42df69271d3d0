using Norvane.Localization;

namespace Default;

/// <summary>A <see cref="LocalizeText"/> formatted with one authored argument.</summary>
public class LocalizeTextWithArgument : LocalizeText
{
    public string argument = "";

    protected override void Awake() => Arguments = [argument];
}

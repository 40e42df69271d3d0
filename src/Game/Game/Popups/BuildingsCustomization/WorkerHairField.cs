/*
 * Fills a hairstyle carousel and a row of colour icons, then keeps the marks and the tint in step
 * with the choice. Show stores the requirement check and the colour options that the other methods
 * read, so it has to run first. Clicks go straight to the callbacks given to Show, and the popup
 * answers by calling RefreshHair or RefreshColor. The carousel holds a delegate that reads the
 * current colour when called, so a new tint needs only the field set and the carousel refreshed.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Game.Buildings.Customization;

namespace Game.Popups.BuildingsCustomization;

/// <summary>
/// The worker tab: a carousel of hairstyles tinted in the chosen hair colour, and a row of colours with a
/// mark on the chosen one. Every colour can be chosen; a hairstyle only when it is owned or for sale.
/// </summary>
public sealed class WorkerHairField : Behaviour
{
    public Transform? selectorColor;
    public Transform? colorIconsList;
    public ItemsList? hairIconsList;

    readonly List<ColorCustomizationIcon> workerColorIcons = new();
    WorldController.CheckRequirementDelegate? checkRequirement;
    Color currentHairColor = Color.White;
    WorkerHairColorData? workerHairColorData;
    readonly Func<Color> hairTint;
    readonly CustomizationIcon.CheckAvailable checkAvailable;

    public WorkerHairField()
    {
        hairTint = () => currentHairColor;
        checkAvailable = CheckAvailable;
    }

    public Color CurrentHairColor => currentHairColor;
    public IReadOnlyList<ColorCustomizationIcon> ColorIcons => workerColorIcons;

    public void Show(WorkerHairModelData hairModels, WorkerHairColorData hairColors, int selectedHair, Action<CustomizationRow> onHairIconClick,
        int selectedColor, Action<CustomizationRow> onColorIconClick, WorldController.CheckRequirementDelegate? checkRequirement)
    {
        this.checkRequirement = checkRequirement;
        workerHairColorData = hairColors;
        // Set before the carousel is shown, so a tint read during its Show is not left from an
        // earlier worker.
        currentHairColor = ColorOf(selectedColor) ?? Color.White;
        hairIconsList?.Show(hairModels.Rows, onHairIconClick, selectedHair, checkAvailable, null, null, hairTint);

        var rows = hairColors.Rows;
        if (colorIconsList is not null)
        {
            // Only direct children are collected, and only once; later calls reuse them together
            // with the added clones.
            if (workerColorIcons.Count == 0)
                workerColorIcons.AddRange(colorIconsList.GetComponentsInChildren<ColorCustomizationIcon>(includeInactive: true).Where(i => i.Transform.Parent == colorIconsList));
            // With 3 icons and 5 colours, two clones are added; with no icon to copy, the loop
            // never runs.
            var first = workerColorIcons.FirstOrDefault();
            while (first is not null && workerColorIcons.Count < rows.Length) workerColorIcons.Add(Instantiate(first, colorIconsList));
            for (int i = 0; i < workerColorIcons.Count; i++)
            {
                if (i < rows.Length) workerColorIcons[i].Show(rows[i], onColorIconClick, null, null);
                else workerColorIcons[i].GameObject.SetActive(false);
            }
        }
        RefreshColor(selectedColor);
        RefreshHair(selectedHair);
    }

    /// <summary>
    /// Null before Show or for an index outside the options: Show then falls back to white,
    /// RefreshColor keeps the old mark and tint.
    /// </summary>
    Color? ColorOf(int index) => workerHairColorData is { } data && data.HasRow(index) ? data.Rows[index].GetIconInfo().IconColor : null;

    public void RefreshHair(int index)
    {
        hairIconsList?.Select(index);
        hairIconsList?.Refresh();
    }

    public void RefreshColor(int index)
    {
        if (ColorOf(index) is { } colour && index < workerColorIcons.Count)
        {
            if (selectorColor is not null)
            {
                selectorColor.SetParent(workerColorIcons[index].Transform, false);
                selectorColor.LocalPosition = Vector3.Zero;
                selectorColor.SetAsLastSibling();
                selectorColor.GameObject.SetActive(true);
            }
            currentHairColor = colour;
            hairIconsList?.Refresh();
        }
        RefreshColorIcons();
    }

    public void RefreshColorIcons()
    {
        foreach (var icon in workerColorIcons)
            if (icon.GameObject.ActiveSelf) icon.Refresh();
    }

    /// <summary>
    /// Without a check even an option that requires nothing is unavailable, unlike the popup's
    /// Owned.
    /// </summary>
    public bool CheckAvailable(CustomizationRow? option) => option is not null && (checkRequirement?.Invoke(option.Requirement) ?? false);
}

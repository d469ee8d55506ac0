/*
 * Puts motorbike names on the shared picker, which keeps the list, the indices and the browsing
 * rules; the static Instance holds the garage whose Awake ran last.
 */
namespace Torqline;

/// <summary>The garage: the player's motorbike, read by the spawner.</summary>
public sealed class MenuGarage : MenuPicker<MenuMotorbike>
{
    public static MenuGarage? Instance;

    public MenuMotorbike[] motorbikes { get => Entries; set => Entries = value; }
    public int currentMotorbike { get => Current; set => Current = value; }
    /// <summary>
    /// The base Awake clamps this into the list: with three motorbikes, a preset 5 becomes 2.
    /// </summary>
    public int motoInView { get => InView; set => InView = value; }

    protected override void RegisterInstance() => Instance = this;

    public void UpdateMotorbike() => UpdateView();
    public void NextMotorbike() => Next();
    public void PreviousMotorbike() => Previous();
    public void SelectMotorbike() => Select();
    public void ExitGarage() => Exit();
}

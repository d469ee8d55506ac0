/*
 * Gives the shared picker skin names and a static Instance, which the base Awake sets before it
 * first updates the view.
 */
namespace Torqline;

/// <summary>The skin page: the rider's skin, read when a rider starts.</summary>
public sealed class MenuSkin : MenuPicker<MenuSkinView>
{
    public static MenuSkin? Instance;

    public MenuSkinView[] skins { get => Entries; set => Entries = value; }
    public int currentSkin { get => Current; set => Current = value; }
    public int skinInView { get => InView; set => InView = value; }

    protected override void RegisterInstance() => Instance = this;

    public void UpdateSkin() => UpdateView();
    public void NextSkin() => Next();
    public void PreviousSkin() => Previous();
    public void SelectSkin() => Select();
    /// <summary>
    /// Puts the view back on currentSkin: browsing from 0 to 2 without selecting shows 0 again.
    /// </summary>
    public void ExitSkin() => Exit();
}

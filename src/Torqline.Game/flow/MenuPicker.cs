using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Browses entries one at a time, without wrapping; an unlocked entry can be selected, a locked
/// one is unlocked (and selected) by a rewarded advert. The garage and the skin page are this
/// design under their own names. Nothing here is stored.
/// </summary>
public abstract class MenuPicker<TEntry> : Behaviour where TEntry : MenuEntry
{
    public SceneObject? unlockButton;
    public SceneObject? selectButton;
    public SceneObject? selectedButton;

    /// <summary>Shows the entry in view's name and place in the list; optional.</summary>
    public Text? caption;

    protected TEntry[] Entries = Array.Empty<TEntry>();
    protected int Current;
    protected int InView;
    private bool waitingAd;

    public bool IsWaitingForAd => waitingAd;

    protected override void Awake()
    {
        InView = Math.Clamp(InView, 0, Math.Max(0, Entries.Length - 1));
        RegisterInstance();
        AdManager.AdRewarned += Unlock;
        GameTexts.LanguageChanged += Relabel;
        UpdateView();
        UpdateUI();
    }

    // A destroyed picker must not take the game's later rewards.
    protected override void OnDestroy()
    {
        AdManager.AdRewarned -= Unlock;
        GameTexts.LanguageChanged -= Relabel;
    }

    private void Relabel(World world)
    {
        if (world == World) UpdateUI();
    }

    protected abstract void RegisterInstance();

    protected void UpdateView()
    {
        foreach (var e in Entries) e.SceneObject.SetActive(false);
        if (InView < Entries.Length) Entries[InView].SceneObject.SetActive(true);
    }

    public void UpdateUI()
    {
        if (InView >= Entries.Length) return;
        var entry = Entries[InView];
        unlockButton?.SetActive(!entry.unlocked);
        selectButton?.SetActive(entry.unlocked && !entry.selected);
        selectedButton?.SetActive(entry.unlocked && entry.selected);
        if (caption == null) return;
        var place = $"{entry.displayName}  {InView + 1}/{Entries.Length}";
        caption.Value = entry.unlocked ? place : $"{place} · {GameTexts.Of(World).Locked}";
    }

    protected void Next()
    {
        if (InView >= Entries.Length - 1) return;
        InView++;
        UpdateView();
        UpdateUI();
    }

    protected void Previous()
    {
        if (InView <= 0) return;
        InView--;
        UpdateView();
        UpdateUI();
    }

    protected void Select()
    {
        foreach (var e in Entries) e.selected = false;
        Entries[InView].selected = true;
        Current = InView;
        UpdateUI();
    }

    protected void Exit()
    {
        InView = Current;
        UpdateView();
        UpdateUI();
    }

    /// <summary>Unlocks, shows and selects an entry at once: the shortcut into a ride that skips the menu.</summary>
    public void Choose(int index)
    {
        if ((uint)index >= (uint)Entries.Length) return;
        InView = index;
        Entries[index].unlocked = true;
        UpdateView();
        Select();
    }

    public void RequestAd()
    {
        waitingAd = true;
        AdManager.Instance?.LoadRewardAd();
    }

    /// <summary>Every reward of the game reaches here; only one this picker waits for unlocks the entry in view.</summary>
    public void Unlock()
    {
        if (!waitingAd) return;
        waitingAd = false;
        Select();
        Entries[InView].unlocked = true;
        Current = InView;
        UpdateUI();
    }
}

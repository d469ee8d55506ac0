/*
 * Exercises the garage and skin pickers through a menu rig built afresh for each test: browsing,
 * selecting, and unlocking entries by a rewarded advert. Tests either call the picker methods
 * directly, or go through key presses and clicks to cover the button wiring too. Most unlock tests
 * first put a picker into its waiting state with RequestAd and then call Reward, which raises the
 * static reward event and runs a frame. The last test waits for the advert system to deliver the
 * reward itself.
 */
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class PickerTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static bool Shown(Engine.Scenes.SceneObject? o) => o!.ActiveSelf;

    /// <summary>
    /// Raises the reward through the static AdManager event without playing an advert, then runs
    /// one frame so that work left for the next update is done before the asserts. A picker reacts
    /// only if its RequestAd was called before.
    /// </summary>
    private void Reward()
    {
        AdManager.RaiseRewarned(_rig.World.Log);
        _rig.Host.RunFrame();
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_shows_only_the_entry_in_view()
    {
        var garage = _rig.Garage;
        // Six steps are more than the four entries allow, so the index has to stop at 3 instead of
        // wrapping or running past the array.
        for (int i = 0; i < 6; i++) garage.NextMotorbike();
        Assert.Equal(garage.motorbikes.Length - 1, garage.motoInView);
        Assert.Equal(new[] { false, false, false, true }, garage.motorbikes.Select(m => m.SceneObject.ActiveSelf));
        for (int i = 0; i < 6; i++) garage.PreviousMotorbike();
        Assert.Equal(0, garage.motoInView);
    }

    [Fact]
    public void A_locked_entry_shows_only_the_unlock_button_and_a_reward_unlocks_and_selects_it()
    {
        var garage = _rig.Garage;
        garage.NextMotorbike();
        garage.NextMotorbike();
        Assert.False(garage.motorbikes[2].unlocked);
        Assert.Equal((true, false, false), (Shown(garage.unlockButton), Shown(garage.selectButton), Shown(garage.selectedButton)));

        garage.RequestAd();
        Reward();

        Assert.True(garage.motorbikes[2].unlocked);
        Assert.Equal(2, garage.currentMotorbike);
        Assert.Equal(new[] { false, false, true, false }, garage.motorbikes.Select(m => m.selected));
        Assert.Equal((false, false, true), (Shown(garage.unlockButton), Shown(garage.selectButton), Shown(garage.selectedButton)));
    }

    [Fact]
    public void A_reward_nobody_here_asked_for_changes_nothing_and_one_reward_serves_both_waiting_pickers()
    {
        var garage = _rig.Garage;
        var skin = _rig.Skin;
        // Setting the index directly skips the browsing methods, so the Update call must follow to
        // bring the display in line with it.
        garage.motoInView = 3;
        garage.UpdateMotorbike();
        skin.skinInView = 2;
        skin.UpdateSkin();

        // With no RequestAd before it, this reward must leave entry 3 locked and the selection at
        // 0.
        Reward();
        Assert.False(garage.motorbikes[3].unlocked);
        Assert.Equal(0, garage.currentMotorbike);

        garage.RequestAd();
        skin.RequestAd();
        Reward();
        Assert.Equal((3, 2), (garage.currentMotorbike, skin.currentSkin));
        Assert.True(garage.motorbikes[3].unlocked && skin.skins[2].unlocked);
        Assert.False(garage.IsWaitingForAd || skin.IsWaitingForAd);
    }

    [Fact]
    public void The_entry_unlocked_is_the_one_in_view_when_the_reward_arrives()
    {
        var garage = _rig.Garage;
        garage.motoInView = 2;
        garage.UpdateMotorbike();
        garage.RequestAd();
        // Moves the view from 2 to 3 while the advert is pending. The reward must then unlock 3
        // and leave 2 locked, because the index is read when the reward arrives and not when it is
        // requested.
        garage.NextMotorbike();
        Reward();
        Assert.Equal(3, garage.currentMotorbike);
        Assert.False(garage.motorbikes[2].unlocked);
    }

    [Fact]
    public void Leaving_the_page_puts_the_selected_entry_back_on_display_with_its_marker()
    {
        var skin = _rig.Skin;
        // Selects 1, then browses on to 3 without selecting; leaving must bring the view back from
        // 3 to 1.
        skin.NextSkin();
        skin.SelectSkin();
        skin.NextSkin();
        skin.NextSkin();
        skin.ExitSkin();
        Assert.Equal(1, skin.skinInView);
        Assert.True(skin.skins[1].SceneObject.ActiveSelf);
        Assert.Equal(1, skin.skins.Count(s => s.SceneObject.ActiveSelf));
        Assert.True(Shown(skin.selectedButton));
    }

    [Fact]
    public void The_garage_can_be_browsed_and_a_motorbike_selected_by_keys()
    {
        var garage = _rig.Garage;
        var ui = _rig.World.System<Engine.UI.UiSystem>();
        _rig.Menu.OpenGarage();
        _rig.Host.Press(Engine.Input.Key.Down);
        _rig.Host.Press(Engine.Input.Key.Down);
        _rig.Host.Press(Engine.Input.Key.Right);
        _rig.Host.Press(Engine.Input.Key.Right);
        Assert.Equal("Next", ui.Focused!.SceneObject.Name);
        _rig.Host.Press(Engine.Input.Key.Enter);
        Assert.Equal(1, garage.motoInView);
        _rig.Host.Press(Engine.Input.Key.Left);
        Assert.Equal("Select", ui.Focused!.SceneObject.Name);
        _rig.Host.Press(Engine.Input.Key.Enter);
        Assert.Equal(1, garage.currentMotorbike);
    }

    [Fact]
    public void The_unlock_button_plays_a_real_rewarded_advert_and_its_reward_unlocks_the_entry()
    {
        var garage = _rig.Garage;
        _rig.Menu.OpenGarage();
        garage.NextMotorbike();
        garage.NextMotorbike();
        _rig.Click(garage.unlockButton!.GetComponent<Engine.UI.Button>()!);
        // The bound turns a reward that never comes into a failed assert instead of an endless
        // loop.
        Assert.True(_rig.Host.RunUntil(() => garage.motorbikes[2].unlocked, 60 * 20));
        Assert.Equal(2, garage.currentMotorbike);
    }
}
